using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// Keeps the window's placement in the <c>Window</c> section of <c>settings.json</c> in the data folder,
/// leaving everything else the player wrote there as it was. A file that is not a plain JSON object (damaged,
/// or with comments the rewrite would drop) is never overwritten: the placement is then not kept, and the log says why.
/// </summary>
public static class WindowPlacementFile
{
    public const string Section = "Window";

    /// <summary>Sizes beyond this are not a window's; a larger saved value is taken as damage.</summary>
    public const int MaxSide = 16384;

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static WindowPlacement? Load(string dataFolder, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataFolder, SettingsLoader.UserFileName);
        JsonNode? root;
        try
        {
            // Read as the settings loader reads it (a regular file, capped), which names any refusal itself.
            if (!File.Exists(path) || Storage.BoundedFile.ReadText(path, SettingsLoader.MaxFileBytes, out _) is not { } text)
            {
                return null;
            }

            root = JsonNode.Parse(text, documentOptions: Lenient);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The settings loader names the damage itself; the window opens at its default.
            return null;
        }

        if (root is not JsonObject settings || settings[Section] is not JsonObject window)
        {
            return null;
        }

        var width = Int(window, "Width");
        var height = Int(window, "Height");
        if (width is not (> 0 and <= MaxSide) || height is not (> 0 and <= MaxSide))
        {
            log.Write(LogLevel.Warning, $"The window's last size in {path} ({window.ToJsonString()}) is not a size; the window opens at its default.");
            return null;
        }

        var fullscreen = window["Fullscreen"] is JsonValue f && f.TryGetValue<bool>(out var b) && b;
        return new WindowPlacement(width.Value, height.Value, Int(window, "X"), Int(window, "Y"), fullscreen);
    }

    /// <summary>Writes the placement (whole-file replace, so a crash leaves the old file or the new one); false when it was not kept.</summary>
    public static bool Save(string dataFolder, WindowPlacement placement, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataFolder, SettingsLoader.UserFileName);
        try
        {
            JsonObject settings;
            if (File.Exists(path))
            {
                if (Storage.BoundedFile.ReadText(path, SettingsLoader.MaxFileBytes, out var refusal) is not { } text)
                {
                    log.Write(LogLevel.Warning, $"{path} cannot be read ({refusal}), so the window's size and place are not kept in it.");
                    return false;
                }

                JsonNode? parsed;
                try
                {
                    parsed = string.IsNullOrWhiteSpace(text) ? new JsonObject() : JsonNode.Parse(text);
                }
                catch (JsonException)
                {
                    parsed = null;
                }

                // Rewriting a file with comments would drop them: the player's own text is never lost for this.
                if (parsed is null && IsLenientObject(text))
                {
                    log.Write(LogLevel.Info, $"{path} has comments or trailing commas, so the window's size and place are not kept in it (the game would drop them).");
                    return false;
                }

                if (parsed is not JsonObject existing)
                {
                    log.Write(LogLevel.Warning, $"{path} is not a JSON object, so the window's size and place are not kept in it; correct or remove it.");
                    return false;
                }

                settings = existing;
            }
            else
            {
                settings = [];
            }

            var window = new JsonObject
            {
                ["Width"] = placement.Width,
                ["Height"] = placement.Height,
                ["Fullscreen"] = placement.Fullscreen,
            };
            if (placement.X is int x && placement.Y is int y)
            {
                window["X"] = x;
                window["Y"] = y;
            }

            settings[Section] = window;
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"The window's size and place could not be kept in {path}: {e.Message}");
            return false;
        }
    }

    private static bool IsLenientObject(string text)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: Lenient) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static int? Int(JsonObject o, string name) => o[name] switch
    {
        JsonValue v when v.TryGetValue<int>(out var i) => i,
        JsonValue v when v.TryGetValue<double>(out var d) && d is >= int.MinValue and <= int.MaxValue && Math.Abs(d - Math.Round(d)) < 1e-9 => (int)d,
        JsonValue v when v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
        _ => null,
    };
}
