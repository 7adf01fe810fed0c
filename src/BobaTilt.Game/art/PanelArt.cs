/*
 * Registers the popup sprites with the ArtBook and holds the callbacks that paint them. AddTo is
 * the way in: it adds the cards, buttons, switches and icons, calls the partial class's other Add
 * methods with the same centre pivot, then adds one flag for each language. Icons shape a path
 * with Build and pass it to IconPath, which gives them one common look, while pills, round buttons
 * and switch tracks go through ArtStyle.DrawShape. The callbacks share only constants and
 * read-only colours, so they do not depend on the order in which they run.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Popup art: rounded cards, round and pill buttons, on/off switches, button icons and language flags.</summary>
internal static partial class PanelArt
{
    public const string Card = "panel_card";
    public const string CardSmall = "panel_card_small";
    public const string Pill = "button_pill";
    public const string Round = "button_round";
    public const string RoundSmall = "button_round_small";
    public const string SwitchOn = "switch_on";
    public const string SwitchOff = "switch_off";
    public const string IconResume = "icon_resume";
    public const string IconRetry = "icon_retry";
    public const string IconHome = "icon_home";
    public const string IconLevel = "icon_level";
    public const string IconShop = "icon_shop";
    public const string IconSound = "icon_sound";
    public const string IconMusic = "icon_music";
    public const string IconVibration = "icon_vibration";
    public const string IconClose = "icon_close";
    public const string IconLanguage = "icon_language";
    /// <summary>
    /// The language's code is appended to this, so a flag is looked up by the same code that
    /// Languages.All lists.
    /// </summary>
    public const string FlagPrefix = "flag_";

    public const int CardWidth = 900;
    public const int CardHeight = 1200;
    public const int CardSmallHeight = 760;
    public const int PillWidth = 520;
    public const int PillHeight = 150;
    public const int RoundSize = 180;
    public const int RoundSmallSize = 110;
    public const int SwitchWidth = 190;
    public const int SwitchHeight = 100;
    /// <summary>
    /// The icon callbacks use fixed coordinates on a 96 by 96 square with its middle at 48 and do
    /// not read the recipe's size. Changing this number alone would crop the icons or push them off
    /// centre, not scale them.
    /// </summary>
    public const int IconSize = 96;
    public const int FlagWidth = 132;
    public const int FlagHeight = 92;

    private const float CardRadius = 64f;
    private const float IconStroke = 11f;

    /// <summary>
    /// Mint, Peach and Mist also exist in LevelSelectArt with slightly different values, so a
    /// change here does not reach the level screens.
    /// </summary>
    private static readonly SKColor Peach = new(0xFF, 0xC8, 0xA8);
    private static readonly SKColor Mint = new(0x9E, 0xDD, 0xC4);
    private static readonly SKColor Rose = new(0xF4, 0xA3, 0xB4);
    private static readonly SKColor Mist = new(0xD8, 0xD2, 0xDA);
    private static readonly SKColor CardFill = new(0xFF, 0xF6, 0xEC);
    private static readonly SKColor CardBand = new(0xFF, 0xE3, 0xCF);

    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Both cards use one callback, which measures from the recipe's height, so the small card
        // keeps the same corners and title band. They are large and plain enough for half density.
        book.Add(new SpriteRecipe(Card, CardWidth, CardHeight, centre, DrawCard, 0.5f));
        book.Add(new SpriteRecipe(CardSmall, CardWidth, CardSmallHeight, centre, DrawCard, 0.5f));
        book.Add(new SpriteRecipe(Pill, PillWidth, PillHeight, centre, (c, r) => DrawPill(c, r, Mint)));
        book.Add(new SpriteRecipe(Round, RoundSize, RoundSize, centre, (c, r) => DrawRound(c, r, Peach)));
        book.Add(new SpriteRecipe(RoundSmall, RoundSmallSize, RoundSmallSize, centre, (c, r) => DrawRound(c, r, Rose)));
        book.Add(new SpriteRecipe(SwitchOn, SwitchWidth, SwitchHeight, centre, (c, r) => DrawSwitch(c, r, true)));
        book.Add(new SpriteRecipe(SwitchOff, SwitchWidth, SwitchHeight, centre, (c, r) => DrawSwitch(c, r, false)));
        book.Add(new SpriteRecipe(IconResume, IconSize, IconSize, centre, DrawResume));
        book.Add(new SpriteRecipe(IconRetry, IconSize, IconSize, centre, DrawRetry));
        book.Add(new SpriteRecipe(IconHome, IconSize, IconSize, centre, DrawHome));
        book.Add(new SpriteRecipe(IconLevel, IconSize, IconSize, centre, DrawLevel));
        book.Add(new SpriteRecipe(IconShop, IconSize, IconSize, centre, DrawShop));
        book.Add(new SpriteRecipe(IconSound, IconSize, IconSize, centre, DrawSound));
        book.Add(new SpriteRecipe(IconMusic, IconSize, IconSize, centre, DrawMusic));
        book.Add(new SpriteRecipe(IconVibration, IconSize, IconSize, centre, DrawVibration));
        book.Add(new SpriteRecipe(IconClose, IconSize, IconSize, centre, DrawClose));
        book.Add(new SpriteRecipe(IconLanguage, IconSize, IconSize, centre, DrawLanguage));
        AddSettingsArt(book, centre);
        AddPrivacyArt(book, centre);
        AddControlsArt(book, centre);
        AddPhoneArt(book, centre);
        // The loop variable is new on each turn, so each callback keeps its own language; its Flag
        // is read when the picture is drawn, not here.
        foreach (var language in Languages.All)
        {
            book.Add(new SpriteRecipe(FlagPrefix + language.Code, FlagWidth, FlagHeight, centre, (c, r) => DrawFlag(c, r, language.Flag)));
        }
    }

    /// <summary>
    /// The caller must dispose the returned path, which outlives the builder that made it.
    /// </summary>
    private static SKPath RoundRect(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius);
        return b.Detach();
    }

    internal static void DrawCard(SKCanvas canvas, SpriteRecipe r)
    {
        // On the tall card the body covers 18 to 882 across and 14 to 1174 down. The bottom inset
        // is the largest because the shadow falls that way, reaching 1186 before its blur spreads.
        var body = new SKRect(18, 14, r.Width - 18, r.Height - 26);
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.28f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(10f);
            canvas.DrawRoundRect(new SKRect(body.Left + 4, body.Top + 14, body.Right - 4, body.Bottom + 12), CardRadius, CardRadius, shadow);
        }

        using var path = RoundRect(body, CardRadius);
        using (var fill = ArtStyle.Fill(CardFill))
        {
            canvas.DrawPath(path, fill);
        }

        // A soft band behind the title.
        canvas.Save();
        // The band is a plain rectangle, and the clip rounds its upper corners to the card's. The
        // clip has to be lifted before the outline is drawn, or the outer half of that stroke
        // would be cut away.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var band = ArtStyle.Fill(CardBand))
        {
            canvas.DrawRect(new SKRect(body.Left, body.Top, body.Right, body.Top + 150), band);
        }

        canvas.Restore();
        using (var stroke = ArtStyle.Stroke(ArtStyle.OutlineFor(CardBand), 5f))
        {
            canvas.DrawPath(path, stroke);
        }

        // Inset and radius both shrink by 14, which keeps this line parallel to the card's edge
        // around the corners.
        using var inner = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.8f), 4f);
        canvas.DrawRoundRect(new SKRect(body.Left + 14, body.Top + 14, body.Right - 14, body.Bottom - 14), CardRadius - 14, CardRadius - 14, inner);
    }

    internal static void DrawPill(SKCanvas canvas, SpriteRecipe r, SKColor color)
    {
        // The 16 left over holds the margins and the lip: on a 150-high pill the face runs from 4
        // to 138 and the lip, 8 lower, from 12 to 146. Half the height as radius gives round ends.
        var h = r.Height - 16f;
        using var path = RoundRect(new SKRect(6, 4, r.Width - 6, 4 + h), h / 2f);
        using (var shadow = ArtStyle.Fill(ArtStyle.Darken(color, 0.3f)))
        {
            canvas.DrawRoundRect(new SKRect(6, 12, r.Width - 6, 12 + h), h / 2f, h / 2f, shadow);
        }

        ArtStyle.DrawShape(canvas, path, color, 4f);
    }

    private static void DrawRound(SKCanvas canvas, SpriteRecipe r, SKColor color)
    {
        // Takes the width for both directions, so the sprite must be square. At 180 the radius is
        // 84; the face is centred at y 88 and the lip at 94, which leaves 6 of lip showing at the
        // bottom and stays inside the sprite.
        var radius = (r.Width / 2f) - 6f;
        var cx = r.Width / 2f;
        using (var shadow = ArtStyle.Fill(ArtStyle.Darken(color, 0.3f)))
        {
            canvas.DrawCircle(cx, cx + 4f, radius, shadow);
        }

        using var b = new SKPathBuilder();
        b.AddCircle(cx, cx - 2f, radius);
        using var path = b.Detach();
        ArtStyle.DrawShape(canvas, path, color, 4f);
    }

    private static void DrawSwitch(SKCanvas canvas, SpriteRecipe r, bool on)
    {
        var track = on ? Mint : Mist;
        var h = r.Height - 12f;
        using var path = RoundRect(new SKRect(6, 6, r.Width - 6, 6 + h), h / 2f);
        ArtStyle.DrawShape(canvas, path, track, 4f, 0.25f);
        // The knob is 8 smaller in radius than the track's round end and shares its centre, so an
        // even margin of track shows around it. On a 190 by 100 switch that is radius 36, at x 140
        // when on and 50 when off.
        var knobR = (h / 2f) - 8f;
        var x = on ? r.Width - 6 - (h / 2f) : 6 + (h / 2f);
        ArtStyle.Bubble(canvas, x, 6 + (h / 2f), knobR, ArtStyle.Cream, ArtStyle.OutlineFor(track), 3f);
    }

    /// <summary>Icon strokes: a cream line over a soft ink edge, readable on every pastel button.</summary>
    private static void IconPath(SKCanvas canvas, SKPath path, bool filled = false)
    {
        // The edge is 17 wide under a line of 11, so 3 of ink shows on either side. It has to be
        // drawn first, and when an icon makes several calls, a later path's edge covers earlier
        // ones where they meet.
        using (var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Ink, 0.55f), IconStroke + 6f))
        {
            canvas.DrawPath(path, edge);
        }

        using (var line = ArtStyle.Stroke(ArtStyle.Cream, IconStroke))
        {
            canvas.DrawPath(path, line);
        }

        // Meant for closed shapes. Filling last also covers the ink that the edge left inside the
        // outline, so ink remains only around the outside.
        if (filled)
        {
            using var fill = ArtStyle.Fill(ArtStyle.Cream);
            canvas.DrawPath(path, fill);
        }
    }

    /// <summary>
    /// Runs the shape at once on a fresh builder and returns a path that the caller must dispose.
    /// </summary>
    private static SKPath Build(Action<SKPathBuilder> shape)
    {
        using var b = new SKPathBuilder();
        shape(b);
        return b.Detach();
    }

    private static void DrawResume(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            // The corners average about 47 across, so the triangle looks centred although its box,
            // 34 to 74, sits to the right.
            b.MoveTo(34, 22);
            b.LineTo(74, 48);
            b.LineTo(34, 74);
            b.Close();
        });
        IconPath(canvas, p, filled: true);
    }

    private static void DrawRetry(SKCanvas canvas, SpriteRecipe r)
    {
        // From -60 the arc sweeps 290 degrees clockwise and ends at 230, leaving a gap of 70 at
        // the top. The arrowhead sits on the starting end, near (61, 25). It is a separate path
        // because it is filled and the arc must stay open.
        using var arc = Build(b => b.AddArc(new SKRect(22, 22, 74, 74), -60, 290));
        IconPath(canvas, arc);
        using var head = Build(b =>
        {
            b.MoveTo(58, 12);
            b.LineTo(76, 28);
            b.LineTo(54, 34);
            b.Close();
        });
        IconPath(canvas, head, filled: true);
    }

    private static void DrawHome(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.MoveTo(16, 46);
            b.LineTo(48, 18);
            b.LineTo(80, 46);
            // Roof, walls and door are separate contours of one path, so the ink of them all lies
            // beneath the cream of them all and the joints stay clean.
            b.MoveTo(26, 40);
            b.LineTo(26, 78);
            b.LineTo(70, 78);
            b.LineTo(70, 40);
            b.MoveTo(42, 78);
            b.LineTo(42, 58);
            b.LineTo(54, 58);
            b.LineTo(54, 78);
        });
        IconPath(canvas, p);
    }

    private static void DrawLevel(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            // The squares stand 12 apart and the cream line takes 5.5 from each side of the gap,
            // so a single unit of ink separates them; a smaller gap would merge them.
            b.AddRoundRect(new SKRect(20, 20, 42, 42), 5, 5);
            b.AddRoundRect(new SKRect(54, 20, 76, 42), 5, 5);
            b.AddRoundRect(new SKRect(20, 54, 42, 76), 5, 5);
            b.AddRoundRect(new SKRect(54, 54, 76, 76), 5, 5);
        });
        IconPath(canvas, p);
    }

    private static void DrawShop(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.AddRoundRect(new SKRect(20, 38, 76, 80), 8, 8);
            b.MoveTo(36, 44);
            b.LineTo(36, 32);
            // Passing false continues the current contour, so the arc joins the line from (36, 32)
            // and goes over the top to (60, 30), making the handle one unbroken stroke.
            b.ArcTo(new SKRect(36, 16, 60, 44), 180, 180, false);
            b.LineTo(60, 44);
        });
        IconPath(canvas, p);
    }

    private static void DrawSound(SKCanvas canvas, SpriteRecipe r)
    {
        using var body = Build(b =>
        {
            b.MoveTo(16, 38);
            b.LineTo(30, 38);
            b.LineTo(48, 22);
            b.LineTo(48, 74);
            b.LineTo(30, 58);
            b.LineTo(16, 58);
            b.Close();
        });
        IconPath(canvas, body, filled: true);
        using var waves = Build(b =>
        {
            // Both arcs run from -50 to 50 degrees around three o'clock, so they open away from
            // the speaker, and their boxes share the middle height of 48.
            b.AddArc(new SKRect(44, 34, 68, 62), -50, 100);
            b.AddArc(new SKRect(44, 22, 84, 74), -50, 100);
        });
        IconPath(canvas, waves);
    }

    private static void DrawMusic(SKCanvas canvas, SpriteRecipe r)
    {
        // The right-hand note is 8 higher than the left throughout: the beam goes from 24 to 16,
        // the stems end at 70 and 62, and the heads below follow. Move these together.
        using var stems = Build(b =>
        {
            b.MoveTo(38, 70);
            b.LineTo(38, 24);
            b.LineTo(74, 16);
            b.LineTo(74, 62);
        });
        IconPath(canvas, stems);
        using var heads = Build(b =>
        {
            b.AddOval(new SKRect(20, 60, 40, 78));
            b.AddOval(new SKRect(56, 52, 76, 70));
        });
        IconPath(canvas, heads, filled: true);
    }

    private static void DrawVibration(SKCanvas canvas, SpriteRecipe r)
    {
        using var phone = Build(b => b.AddRoundRect(new SKRect(34, 16, 62, 80), 7, 7));
        IconPath(canvas, phone);
        using var waves = Build(b =>
        {
            // The two zigzags mirror each other about x 48, the phone's middle: 22 pairs with 74
            // and 16 with 80.
            b.MoveTo(22, 34);
            b.LineTo(16, 42);
            b.LineTo(22, 50);
            b.LineTo(16, 58);
            b.MoveTo(74, 34);
            b.LineTo(80, 42);
            b.LineTo(74, 50);
            b.LineTo(80, 58);
        });
        IconPath(canvas, waves);
    }

    private static void DrawClose(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.MoveTo(28, 28);
            b.LineTo(68, 68);
            // The second MoveTo lifts the pen, so the strokes cross without being joined at their
            // ends.
            b.MoveTo(68, 28);
            b.LineTo(28, 68);
        });
        IconPath(canvas, p);
    }

    // A globe: the outline, the equator and a meridian.
    private static void DrawLanguage(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.AddCircle(48, 48, 32);
            b.AddOval(new SKRect(34, 16, 62, 80));
            b.MoveTo(16, 48);
            b.LineTo(80, 48);
        });
        IconPath(canvas, p);
    }

    private static void DrawFlag(SKCanvas canvas, SpriteRecipe r, Action<SKCanvas, float, float> flag)
    {
        var area = new SKRect(5, 5, r.Width - 5, r.Height - 5);
        using var clip = RoundRect(area, 12f);
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        // The flag's own callback draws from (0, 0) in the inner area, 122 by 82 on a 132 by 92
        // sprite, and the clip trims whatever passes the rounded corners. Restore comes before the
        // gloss and outline because the clip path is in sprite coordinates and the outline
        // straddles its edge.
        canvas.Translate(area.Left, area.Top);
        flag(canvas, area.Width, area.Height);
        canvas.Restore();
        ArtStyle.Gloss(canvas, clip, 0.3f);
        using var stroke = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Ink, 0.6f), 4f);
        canvas.DrawPath(clip, stroke);
    }
}
