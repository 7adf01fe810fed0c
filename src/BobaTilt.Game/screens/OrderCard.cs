using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The playing field of a drink level, part of the level map's working copy: the order card (the drink
/// and one small picture per ordered topping, ticked as each lands in the cup) and the countdown. It
/// fills the cup with the ordered drink, and ends the level: a cup drunk to the end after every ordered
/// topping went into it is won, stars by the time left; the countdown running out, a cup drunk without its
/// toppings, or in an exact order one topping too many, is lost. In a tilt-limit order a cup tipped past its
/// limit spills its toppings out over the rim, and those no longer count until others are dropped in.
/// </summary>
public sealed class OrderCard : MonoBehaviour
{
    public const string TimeUpId = "/Order/TimeUp";
    public const string MissingId = "/Order/Missing";
    public const string SpoiledId = "/Order/Spoiled";
    public const string ServedId = "/Order/Served";
    public const string SkippedId = "/Order/Skipped";
    public const string NewToppingId = "/Order/NewTopping";
    public const string ExactRuleId = "/Order/RuleExact";
    public const string CheeseRuleId = "/Order/RuleCheese";
    public const string ShortRuleId = "/Order/RuleShort";
    public const string MarkRuleId = "/Order/RuleMark";
    public const string TooMuchId = "/Order/TooMuch";
    public const string SecondRuleId = "/Order/RuleSecond";
    public const string NextDrinkId = "/Order/NextDrink";
    public const string TiltRuleId = "/Order/RuleTilt";
    public const string SpilledId = "/Order/Spilled";
    public const string SpillNoteId = "/Order/SpillNote";

    /// <summary>A cup past its limit for this long spills its first topping: a graze of the line costs nothing.</summary>
    public const float SpillGraceSeconds = 0.3f;

    /// <summary>Held past its limit, the cup spills one more topping this often.</summary>
    public const float SpillEverySeconds = 0.3f;

    private const float SpillSpeed = 9f;

    /// <summary>How long the cup stands still at the line before the order counts as served.</summary>
    public const float MarkHoldSeconds = 0.5f;

    // A level that drops less than this in a frame is standing still, not being drunk.
    private const float StillLevel = 1e-4f;

    /// <summary>How long each line that announces what is new in the level stays up.</summary>
    public const float NoteSeconds = 1.8f;

    private const float HurrySeconds = 10f;

    public LevelMap? map;
    public Image? drinkImage;
    public List<Sprite> drinkSprites = [];
    public List<Sprite> toppingSprites = [];
    public List<OrderSlot> slots = [];
    public Label? countdownText;

    /// <summary>How many of the ordered toppings are in the cup, of how many: "2/5".</summary>
    public Label? countText;

    /// <summary>Where the shown slots are centred on the card, and how far apart they stand (card units).</summary>
    public System.Numerics.Vector2 slotsCentre;
    public float slotStep;
    public float rowStep;
    public Label? statusText;

    /// <summary>The dial that shows a tilt-limit order's allowed angle and the cup's tilt; hidden for other orders.</summary>
    public TiltGauge? gauge;
    public Color timeColor = Color.white;
    public Color hurryColor = Color.white;

    /// <summary>The status line's colour for a served or skipped order, and for a lost one.</summary>
    public Color servedColor = Color.white;
    public Color lossColor = Color.white;
    public float timeLeft;

    [NonCloned]
    private DrinkOrder? _order;

    [NonCloned]
    private readonly HashSet<GameObject> _landed = [];

    [NonCloned]
    private int[] _inCup = [];

    [NonCloned]
    private int _shownSeconds = -1;

    [NonCloned]
    private int _shownCount = -1;

    private const int SlotsPerRow = 4;

    [NonCloned]
    private bool _ended;

    [NonCloned]
    private readonly List<(string? Id, string Text)> _notes = [];

    [NonCloned]
    private float _noteLeft;

    [NonCloned]
    private Color? _endColor;

    [NonCloned]
    private float _lastLevel = float.MaxValue;

    [NonCloned]
    private float _still;

    [NonCloned]
    private bool _showsMark;

    [NonCloned]
    private int _cup;

    [NonCloned]
    private bool _secondPoured;

    [NonCloned]
    private float _overFor;

    [NonCloned]
    private int _spilled;

    [NonCloned]
    private bool _spilledOrdered;

    [NonCloned]
    private readonly List<GameObject> _landedInPlay = [];

    /// <summary>How many toppings went over the rim in this play, ordered or not.</summary>
    public int Spilled => _spilled;

    /// <summary>Whether the cup is tipped past its order's limit now.</summary>
    public bool PastLimit => _order is { HasTiltLimit: true } && TiltLimitReached(_order.TiltLimit);

    /// <summary>The order of the running level, read when the card first shows.</summary>
    public DrinkOrder? Order => _order;

    /// <summary>How many toppings of <paramref name="kind"/> have gone into the cup in this play.</summary>
    public int InCup(int kind) => kind >= 0 && kind < _inCup.Length ? _inCup[kind] : 0;

    protected override void Awake()
    {
        var game = GameController.Instance;
        _order = DrinkOrder.For(game.currentLevel, game.currentMode);
        timeLeft = _order.Seconds;
        _inCup = new int[Math.Max(toppingSprites.Count, DrinkOrder.KindsByArrival.Length)];
        if (drinkImage is not null && _order.Drink < drinkSprites.Count)
        {
            drinkImage.sprite = drinkSprites[_order.Drink];
        }

        var s = 0;
        foreach (var line in _order.Toppings)
        {
            for (var k = 0; k < line.Count && s < slots.Count; k++, s++)
            {
                slots[s].SetUp(line.Kind, line.Kind < toppingSprites.Count ? toppingSprites[line.Kind] : null);
            }
        }

        var shown = s;
        for (; s < slots.Count; s++)
        {
            slots[s].gameObject.SetActive(false);
        }

        LayOutSlots(shown);
        ShowCount();

        statusText?.gameObject.SetActive(false);
        ShowTime();
        MilkTeaController.Instance.SetUpMilk(_order.Drink);
        AnnounceNews();
        ShowMark();
        if (gauge is not null)
        {
            gauge.SetUp(_order.TiltLimit);
        }
    }

    /// <summary>The fill level of the line a drink-to-the-line order is drunk down to.</summary>
    public float MarkLevel
    {
        get
        {
            var water = WaterFillControll.Instance;
            return water.minY + (DrinkOrder.MarkShare * (water.maxY - water.minY));
        }
    }

    /// <summary>Below this the cup has been drunk past its line.</summary>
    public float MarkFloor
    {
        get
        {
            var water = WaterFillControll.Instance;
            return MarkLevel - (DrinkOrder.MarkBand * (water.maxY - water.minY));
        }
    }

    private void ShowMark()
    {
        WaterFillControll.Instance.emptyOutOfSight = !_order!.ToMark;
        _showsMark = _order!.ToMark && DrinkMark.Instance is not null;
        if (_showsMark)
        {
            DrinkMark.Instance!.Show(MarkLevel);
        }
        else
        {
            DrinkMark.Instance?.Hide();
        }
    }

    // The line belongs to this play: it goes when the card goes (a new play, the way home).
    protected override void OnDisable()
    {
        if (_showsMark)
        {
            DrinkMark.Instance?.Hide();
            _showsMark = false;
        }
    }

    /// <summary>
    /// A drink-to-the-line order: served once every topping is in and the cup has stood still at or just
    /// under its line; lost once it is drunk below the band under the line (or to the end).
    /// </summary>
    private bool JudgeMark()
    {
        var water = WaterFillControll.Instance;
        if (!water.FILLED || water.isFilling)
        {
            return false;
        }

        var level = water.FillLevel;
        if (level < MarkFloor || water.ISOUTOFMILK)
        {
            End(TooMuchId);
            return true;
        }

        var moving = _lastLevel - level > StillLevel;
        _lastLevel = level;
        _still = moving || level > MarkLevel || !IsComplete() ? 0f : _still + Engine.Time.deltaTime;
        if (_still < MarkHoldSeconds)
        {
            return false;
        }

        Serve();
        return true;
    }

    /// <summary>Which cup of the order is in play: 0, or 1 for the second cup of a two-cup order.</summary>
    public int Cup => _cup;

    /// <summary>
    /// The first cup of a two-cup order is drunk: the card and the cup turn to the second drink, which a
    /// shake pours; the toppings already in count for the order, the clock runs on.
    /// </summary>
    private void NextCup()
    {
        _cup = 1;
        MilkTeaController.Instance.SetUpMilk(_order!.SecondDrink);
        if (drinkImage is not null && _order.SecondDrink < drinkSprites.Count)
        {
            drinkImage.sprite = drinkSprites[_order.SecondDrink];
        }

        _notes.Clear();
        _notes.Add((NextDrinkId, GameEngine.Current.Localization.GetText(NextDrinkId)));
        ShowNote();
    }

    private void Serve()
    {
        GameController.Instance.currentStar = _order!.StarsFor(timeLeft);
        End(map!.finishStr.Length > 0 ? map.finishStr : ServedId);
        map.Check();
    }

    /// <summary>The lines under the countdown that say what this level asks beyond its mode, one after another.</summary>
    public IReadOnlyList<string> Notes => _notes.ConvertAll(n => n.Text);

    /// <summary>
    /// A level tells what is new or special in it while the cup fills: a topping kind met for the first
    /// time, or a rule the mode does not carry on every level (the challenge's own rule is its name).
    /// </summary>
    private void AnnounceNews()
    {
        var texts = GameEngine.Current.Localization;
        if (_order!.NewKind >= 0)
        {
            var name = texts.GetText(OrderHint.ToppingId(_order.NewKind));
            _notes.Add((null, string.Format(CultureInfo.InvariantCulture, texts.GetText(NewToppingId), name)));
        }

        var own = _order.Rules & ~LevelCatalogue.ModeRule(_order.Mode);
        foreach (var (rule, id) in new[] { (OrderRule.SecondDrink, SecondRuleId), (OrderRule.ToMark, MarkRuleId), (OrderRule.TiltLimit, TiltRuleId), (OrderRule.Exact, ExactRuleId), (OrderRule.CheeseFoam, CheeseRuleId), (OrderRule.ShortClock, ShortRuleId) })
        {
            if (own.HasFlag(rule))
            {
                _notes.Add((id, texts.GetText(id)));
            }
        }

        ShowNote();
    }

    private void ShowNote()
    {
        if (statusText is null || _notes.Count == 0)
        {
            statusText?.gameObject.SetActive(false);
            return;
        }

        // News reads in ink; the status line keeps its own colour for how the level ends.
        _endColor ??= statusText.color;
        statusText.color = timeColor;
        var (id, text) = _notes[0];
        statusText.localizationId = id;
        statusText.text = text;
        statusText.gameObject.SetActive(true);
        _noteLeft = NoteSeconds;
    }

    private void TurnNotes()
    {
        if (_notes.Count == 0)
        {
            return;
        }

        _noteLeft -= Engine.Time.deltaTime;
        if (_noteLeft <= 0f)
        {
            _notes.RemoveAt(0);
            ShowNote();
        }
    }

    protected override void Update()
    {
        if (_order is null || map is null || _ended)
        {
            return;
        }

        // Ended from outside: the level was skipped for a video.
        if (map.isFinished)
        {
            End(SkippedId);
            return;
        }

        TurnNotes();
        _secondPoured |= _cup == 1 && WaterFillControll.Instance.isFilling;
        CountToppings();
        if (_order.HasTiltLimit)
        {
            Spill();
        }

        TickSlots();
        ShowCount();
        if (_order.IsExact && HasExtra())
        {
            End(SpoiledId);
            return;
        }

        if (_order.ToMark)
        {
            if (JudgeMark())
            {
                return;
            }
        }
        else if (CupDrunk())
        {
            if (_order.SecondDrink >= 0 && _cup == 0)
            {
                NextCup();
            }
            else if (_order.SecondDrink >= 0 && !_secondPoured)
            {
                // The empty first cup waits for the shake that pours the second.
            }
            else
            {
                if (IsComplete())
                {
                    Serve();
                }
                else
                {
                    End(_spilledOrdered ? SpilledId : MissingId);
                }

                return;
            }
        }

        timeLeft = MathF.Max(0f, timeLeft - Engine.Time.deltaTime);
        ShowTime();
        if (timeLeft <= 0f)
        {
            End(TimeUpId);
        }
    }

    /// <summary>Whether every ordered topping is in the cup.</summary>
    public bool IsComplete()
    {
        if (_order is null)
        {
            return false;
        }

        foreach (var line in _order.Toppings)
        {
            if (InCup(line.Kind) < line.Count)
            {
                return false;
            }
        }

        return true;
    }

    private bool HasExtra()
    {
        for (var kind = 0; kind < _inCup.Length; kind++)
        {
            if (_inCup[kind] > _order!.CountOf(kind))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cup was filled and has been drunk to the very end.</summary>
    private static bool CupDrunk()
    {
        var water = WaterFillControll.Instance;
        return water.FILLED && !water.isFilling && !water.canControll && water.ISOUTOFMILK;
    }

    /// <summary>
    /// A topping counts once it has reached the liquid: it is in the drink then, whether it later melts
    /// into the foam or is drunk through the straw and leaves the screen.
    /// </summary>
    private void CountToppings()
    {
        var controller = ToppingController.Instance;
        foreach (var obj in controller.currentTopp)
        {
            if (_landed.Contains(obj) || !obj.activeInHierarchy)
            {
                continue;
            }

            var topping = obj.GetComponent<Topping>();
            if (topping is not { active: true })
            {
                continue;
            }

            _landed.Add(obj);
            _landedInPlay.Add(obj);
            var kind = KindOf(controller, obj);
            if (kind >= 0 && kind < _inCup.Length)
            {
                _inCup[kind]++;
            }
        }
    }

    /// <summary>A pooled topping lives under the parent of its kind.</summary>
    private static int KindOf(ToppingController controller, GameObject obj)
    {
        var parent = obj.transform.parent;
        for (var k = 0; k < controller.toppinParents.Count; k++)
        {
            if (parent is not null && ReferenceEquals(controller.toppinParents[k].transform, parent))
            {
                return k;
            }
        }

        return -1;
    }

    private void TickSlots()
    {
        Span<int> used = stackalloc int[_inCup.Length];
        foreach (var slot in slots)
        {
            if (!slot.gameObject.activeSelf || slot.kind < 0 || slot.kind >= used.Length)
            {
                continue;
            }

            var ticked = used[slot.kind] < _inCup[slot.kind];
            used[slot.kind]++;
            if (ticked && !slot.isTicked)
            {
                ToppingController.Instance.PlayVibra();
            }

            slot.SetTicked(ticked);
        }
    }

    /// <summary>The shown slots in rows of four at most, each row centred on the space beside the drink, so no half of the card stands empty.</summary>
    private void LayOutSlots(int shown)
    {
        if (slotStep <= 0f || shown == 0)
        {
            return;
        }

        var rows = (shown + SlotsPerRow - 1) / SlotsPerRow;
        for (var i = 0; i < shown; i++)
        {
            var row = i / SlotsPerRow;
            var inRow = row < rows - 1 ? SlotsPerRow : shown - (row * SlotsPerRow);
            var column = i % SlotsPerRow;
            var x = slotsCentre.X + ((column - ((inRow - 1) / 2f)) * slotStep);
            var y = slotsCentre.Y + ((row - ((rows - 1) / 2f)) * rowStep);
            ((RectTransform)slots[i].transform).anchoredPosition = new System.Numerics.Vector2(x, y);
        }
    }

    private static bool TiltLimitReached(float limit)
    {
        var water = WaterFillControll.Instance;
        return water.FILLED && !water.isFilling && MathF.Abs(GyroController.GravityAngle) > limit;
    }

    /// <summary>
    /// Past the limit the cup spills: after a moment's grace the topping nearest the rim goes over it, then
    /// another every <see cref="SpillEverySeconds"/>, and any that leaves the cup meanwhile is spilled too
    /// rather than drunk. A spilled topping no longer counts; another dropped in takes its place.
    /// </summary>
    private void Spill()
    {
        var past = TiltLimitReached(_order!.TiltLimit);
        _overFor = past ? _overFor + Engine.Time.deltaTime : 0f;
        var spilling = past && _overFor >= SpillGraceSeconds;
        var controller = ToppingController.Instance;
        for (var i = _landedInPlay.Count - 1; i >= 0; i--)
        {
            var obj = _landedInPlay[i];
            if (obj.activeInHierarchy)
            {
                continue;
            }

            _landedInPlay.RemoveAt(i);
            if (spilling && obj.GetComponent<Topping>() is { isMelted: false, IsSpilling: false })
            {
                CountSpill(controller, obj);
            }
        }

        if (!spilling)
        {
            return;
        }

        _overFor -= SpillEverySeconds;
        GameObject? nearest = null;
        foreach (var obj in _landedInPlay)
        {
            if (obj.GetComponent<Topping>() is { isMelted: false, IsSpilling: false } && (nearest is null || obj.transform.position.Y > nearest.transform.position.Y))
            {
                nearest = obj;
            }
        }

        if (nearest is null)
        {
            return;
        }

        _landedInPlay.Remove(nearest);
        var g = Physics2D.gravity;
        var outwards = g.LengthSquared() > 0f ? System.Numerics.Vector2.Normalize(g) : System.Numerics.Vector2.UnitY;
        nearest.GetComponent<Topping>()!.Spill(outwards * SpillSpeed);
        controller.PlayToppinSound();
        CountSpill(controller, nearest);
    }

    /// <summary>A topping went over the rim: it leaves the count, and one the order needed is called out.</summary>
    private void CountSpill(ToppingController controller, GameObject obj)
    {
        var kind = KindOf(controller, obj);
        if (kind >= 0 && kind < _inCup.Length && _inCup[kind] > 0)
        {
            _inCup[kind]--;
        }

        _spilled++;
        gauge?.Spilled();

        // One the order did not need (a standard order's extra) costs nothing and is not called out.
        if (kind < 0 || InCup(kind) >= _order!.CountOf(kind))
        {
            return;
        }

        _spilledOrdered = true;
        controller.PlayVibra();
        if (_notes.Count == 0 || _notes[0].Id != SpillNoteId)
        {
            _notes.Clear();
            _notes.Add((SpillNoteId, GameEngine.Current.Localization.GetText(SpillNoteId)));
            ShowNote();

            // A warning, not news: it reads in the colour of a loss.
            if (statusText is not null)
            {
                statusText.color = lossColor;
            }
        }
        else
        {
            _noteLeft = NoteSeconds;
        }
    }

    private void ShowCount()
    {
        if (countText is null || _order is null)
        {
            return;
        }

        var inCup = 0;
        foreach (var line in _order.Toppings)
        {
            inCup += Math.Min(InCup(line.Kind), line.Count);
        }

        if (inCup != _shownCount)
        {
            _shownCount = inCup;
            countText.text = inCup.ToString(CultureInfo.InvariantCulture) + "/" + _order.ToppingCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowTime()
    {
        var seconds = (int)MathF.Ceiling(timeLeft);
        if (countdownText is null || seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        countdownText.text = (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        countdownText.color = timeLeft <= HurrySeconds ? hurryColor : timeColor;
    }

    private void End(string statusId)
    {
        _ended = true;
        _notes.Clear();
        if (statusText is not null && _endColor is { } endColor)
        {
            statusText.color = endColor;
        }

        GameUI.Instance.HideShakeTut();
        if (statusText is not null)
        {
            // Bound to the id, so that a language switch from the pause panel rewords it.
            statusText.localizationId = statusId;
            statusText.text = GameEngine.Current.Localization.GetText(statusId);
            statusText.gameObject.SetActive(true);
        }

        var lost = statusId is TimeUpId or MissingId or SpoiledId or TooMuchId or SpilledId;
        if (statusText is not null)
        {
            statusText.color = lost ? lossColor : servedColor;
        }

        if (lost)
        {
            WaterFillControll.Instance.DisableControll();
            GameController.Instance.lossReason = statusId;
            map!.Lose();
        }
    }
}
