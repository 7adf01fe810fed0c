using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The list of the game's languages. The choice is saved under "Language" and handed to the
/// localization kit, which rewrites every text and tells the screens that show a flag. The panel
/// applies the saved language once at start-up; a fresh install starts in English.
/// </summary>
public sealed class LanguagePanel : Panel
{
    public Label?[] texts = [];
    public Dictionary<string, Label> dict = new(StringComparer.Ordinal);
    public Transform? holder;
    public bool first;
    public Color defC = new(135f / 255f, 135f / 255f, 135f / 255f, 1f);
    public Color pickC = new(1f, 121f / 255f, 50f / 255f, 1f);

    public static LanguagePanel Instance { get; set; } = null!;

    public override void PostInit()
    {
        if (PlayerPrefs.GetInt(SavedKeys.FirstLang, 0) == 0)
        {
            // A damaged flag beside a language the player chose keeps that choice.
            if (Languages.Find(PlayerPrefs.GetString(SavedKeys.Language, "")) is null)
            {
                PlayerPrefs.SetString(SavedKeys.Language, Languages.Default);
            }

            PlayerPrefs.SetInt(SavedKeys.FirstLang, 1);
        }

        var code = PlayerPrefs.GetString(SavedKeys.Language, Languages.Default);
        Debug.LogInfo("Language: " + code);
        GameEngine.Current.Localization.SetLanguage(code);

        var count = holder?.childCount ?? 0;
        texts = new Label?[count];
        for (var i = 0; i < count; i++)
        {
            var label = holder!.GetChild(i).GetComponentInChildren<Label>(true);
            texts[i] = label;
            if (label is not null && i < Languages.All.Count)
            {
                label.text = Languages.All[i].DisplayName;
            }
        }

        for (var i = 0; i < texts.Length && i < Languages.All.Count; i++)
        {
            if (texts[i] is { } label)
            {
                dict[Languages.All[i].Code] = label;
            }
        }

        Instance = this;
    }

    public void SetUp(bool first)
    {
        this.first = first;
        UpdateSelected();
        Show();
    }

    public void UpdateSelected()
    {
        foreach (var label in texts)
        {
            if (label is not null)
            {
                label.color = defC;
            }
        }

        if (dict.TryGetValue(PlayerPrefs.GetString(SavedKeys.Language, Languages.Default), out var chosen))
        {
            chosen.color = pickC;
        }
    }

    public void Select(string code)
    {
        PlayerPrefs.SetString(SavedKeys.Language, code);
        GameEngine.Current.Localization.SetLanguage(code);
        UpdateSelected();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public override void Close()
    {
        base.Close();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }
}
