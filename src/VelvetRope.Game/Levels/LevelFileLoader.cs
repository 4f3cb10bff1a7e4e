using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Storage;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

/// <summary>
/// Finds and reads the level files under the game's content folder. A file that does not parse or
/// breaks the schema is logged with its name and the place of the fault, and counts as missing.
/// </summary>
public static partial class LevelFileLoader
{
    /// <summary>
    /// The most guests a level's queue holds: the waiting spots at the street end that lie on the walkable
    /// pavement (six rows of nine). A guest made past them stands off the pavement, finds no path to the
    /// door and the night can never be cleared.
    /// </summary>
    public const int MaxGuests = 54;

    /// <summary>The most things one guest carries.</summary>
    public const int MaxItemsPerGuest = 20;

    /// <summary>The most rules a level has.</summary>
    public const int MaxRules = 32;

    /// <summary>Slots in the rules row: with a dress code, the rules and its slots must fit in them.</summary>
    public const int RulesRowSlots = 5;

    /// <summary>The largest level file read, in bytes (1 MB).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The content folder next to the game's assembly.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Reads every "Levels/level-&lt;n&gt;.json" under <paramref name="contentDirectory"/>; returns the good ones by number.</summary>
    public static List<LevelData> LoadAll(string contentDirectory) => LoadAll(contentDirectory, out _);

    /// <summary>
    /// As <see cref="LoadAll(string)"/>; <paramref name="lastFileNumber"/> is the highest number that a level
    /// file is named with, good or broken (0 with none): the nights past it are made from a seed.
    /// </summary>
    public static List<LevelData> LoadAll(string contentDirectory, out int lastFileNumber)
    {
        lastFileNumber = 0;
        var levels = new List<LevelData>();
        var root = Path.GetFullPath(contentDirectory);
        var folder = Path.Combine(root, "Levels");
        if (!Directory.Exists(folder))
        {
            Log.Warning($"No level folder at '{folder}'; the game has no levels.");
            return levels;
        }
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var full = Path.GetFullPath(path);
            var fileName = Path.GetFileName(full);
            if (!fileName.StartsWith("level-", StringComparison.Ordinal) || !fileName.EndsWith(".json", StringComparison.Ordinal))
            {
                // Read on one system and not on another: the name must be exact everywhere.
                if (fileName.StartsWith("level-", StringComparison.OrdinalIgnoreCase) && fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                {
                    Log.Warning($"Level file '{LogText.Cut(fileName)}' differs from level-<number>.json only in case; it is ignored.");
                }
                continue;
            }
            var match = FileNamePattern().Match(fileName);
            if (!match.Success || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
            {
                Log.Warning($"Level file '{fileName}' is not named level-<number>.json; it is ignored.");
                continue;
            }
            if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || new FileInfo(full).LinkTarget is not null)
            {
                Log.Warning($"Level file '{fileName}' lies outside the content folder; it is ignored.");
                continue;
            }
            lastFileNumber = Math.Max(lastFileNumber, number);
            if (RegularFile.WhatElse(full) is { } other)
            {
                // A named pipe would hold start-up until a writer came; a device would read without end.
                Log.Warning($"Level file '{fileName}' is {other}, not a regular file; level {number} is missing.");
                continue;
            }
            var size = new FileInfo(full).Length;
            if (size > MaxFileBytes)
            {
                Log.Error($"Level file '{fileName}' is larger than 1 MB ({size} bytes); level {number} is missing.");
                continue;
            }
            string text;
            try
            {
                text = StrictUtf8.GetString(File.ReadAllBytes(full));
            }
            catch (DecoderFallbackException e)
            {
                Log.Error($"Level file '{fileName}' is broken at byte {e.Index}: the text is not UTF-8; level {number} is missing.");
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Level file '{fileName}' cannot be read: {LogText.Cut(e.Message)}; level {number} is missing.");
                continue;
            }
            var data = Parse(fileName, number, text, out var error);
            if (data is null)
            {
                Log.Error($"Level file '{fileName}' is broken at {error}; level {number} is missing.");
                continue;
            }
            levels.Add(data);
        }
        levels.Sort((a, b) => a.Number.CompareTo(b.Number));
        for (var i = 1; i < levels.Count; i++)
        {
            if (levels[i].Number == levels[i - 1].Number)
            {
                Log.Warning($"Level files '{levels[i - 1].FileName}' and '{levels[i].FileName}' are both level {levels[i].Number}; the second is ignored.");
                levels.RemoveAt(i--);
            }
        }
        return levels;
    }

    /// <summary>Parses one level file; on a fault returns none and sets <paramref name="error"/> to the place and the reason.</summary>
    public static LevelData? Parse(string fileName, int number, string json, out string error)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            error = $"line {line}, column {column}: the text is not valid JSON";
            return null;
        }
        using (doc)
        {
            var rules = new List<Rule>();
            var guests = new List<GuestData>();
            var extras = new NightExtras();
            string? fault;
            try
            {
                // Text is checked before anything reads it, so no reader meets a string it cannot decode.
                fault = LevelText.Fault(doc.RootElement, "$") ?? ReadRoot(doc.RootElement, rules, guests, extras);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
            {
                // A file is read whole or not at all, whatever the reader trips on.
                fault = $"$: {LogText.Cut(e.Message)}";
            }
            if (fault is not null)
            {
                error = fault;
                return null;
            }
            error = "";
            return new LevelData(number, fileName, rules, guests, extras.Name, extras.Brief, extras.Tools) { DressCode = extras.DressCode };
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string? ReadRoot(JsonElement root, List<Rule> rules, List<GuestData> guests, NightExtras extras)
    {
        var sawGuests = false;
        var fault = ReadObject(root, "$", (property, at) =>
        {
            switch (property.Name)
            {
                case "rules":
                    if (property.Value.ValueKind != JsonValueKind.Array)
                    {
                        return "$.rules: expected a list of rules";
                    }
                    if (property.Value.GetArrayLength() > MaxRules)
                    {
                        return $"$.rules: {property.Value.GetArrayLength()} rules; a level has at most {MaxRules}";
                    }
                    return ReadList(property.Value, at, rules, (JsonElement item, string path, out Rule? rule) =>
                    {
                        var fault = ReadRule(item, path, out rule);
                        var kind = rule?.interactableType;
                        return fault ?? (rules.Exists(r => r.interactableType == kind) ? $"{path}.kind: \"{kind}\" has a rule already" : null);
                    });
                case "guests":
                    sawGuests = true;
                    return ReadGuests(property.Value, guests);
                case "name" or "brief" or "tools" or "dressCode":
                    return extras.Read(property);
                default:
                    return UnknownProperty(at);
            }
        }, required: "rules");
        if (fault is not null)
        {
            return fault;
        }
        // The rules row has one slot per rule and per dress-code flag; a dress code is no use unseen.
        if (extras.DressCode.Any && rules.Count + extras.DressCode.Slots > RulesRowSlots)
        {
            return $"$.dressCode: {rules.Count} rules and {extras.DressCode.Slots} dress-code slots; the rules row shows {RulesRowSlots}";
        }
        if (!sawGuests)
        {
            return "$.guests: missing; a level needs at least one guest, or its queue can never be cleared";
        }
        // Without both stamps no guest can be decided, so the queue would never clear.
        if (extras.Tools is { } tools && (!tools.Contains(InteractableType.ApproveStamp) || !tools.Contains(InteractableType.DisapproveStamp)))
        {
            return "$.tools: the table needs both ApproveStamp and DisapproveStamp, or no guest can be decided";
        }
        return null;
    }

    private static string? ReadRule(JsonElement item, string path, out Rule? rule)
    {
        var result = new Rule();
        var fault = ReadObject(item, path, (p, at) =>
        {
            switch (p.Name)
            {
                case "kind":
                    if (p.Value.ValueKind != JsonValueKind.String || !TryKind(p.Value.GetString()!, out result.interactableType))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not an item kind";
                    }
                    if (!CanBeCarried(result.interactableType))
                    {
                        return $"{at}: \"{result.interactableType}\" cannot be carried, so no rule can forbid it";
                    }
                    return null;
                case "icon":
                    if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        return at + ": expected the icon's name as text";
                    }
                    result.interactableSprite = p.Value.GetString();
                    return null;
                case "allowence":
                    return TryName(p.Value, out result.allowenceType)
                        ? null
                        : $"{at}: {LogText.Cut(p.Value.GetRawText())} is neither \"Allowed\" nor \"NotAllowed\"";
                default:
                    return UnknownProperty(at);
            }
        }, required: "kind");
        rule = fault is null ? result : null;
        return fault;
    }

    /// <summary>
    /// False for the kinds of things that are part of the door rather than on a guest: guests themselves, the
    /// table and its stamps, the store, buttons, the seller, and a guest's clothes and beard.
    /// </summary>
    public static bool CanBeCarried(InteractableType kind) => kind is not (InteractableType.Player or InteractableType.Storage
        or InteractableType.ApproveStamp or InteractableType.DisapproveStamp or InteractableType.StoreItem or InteractableType.Button
        or InteractableType.Seller or InteractableType.Cloth or InteractableType.Beard);

    // Later values would overwrite earlier ones (and lists would be joined) without a word.
    private static string? RepeatedProperty(JsonElement item, string path)
    {
        HashSet<string>? seen = null;
        foreach (var p in item.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name))
            {
                return $"{path}.{LogText.Cut(p.Name)}: given twice";
            }
        }
        return null;
    }

    private static bool TryKind(string text, out InteractableType kind)
    {
        // Names only: a number in the text would let a file name kinds that do not exist.
        foreach (var name in Enum.GetNames<InteractableType>())
        {
            if (name == text)
            {
                kind = Enum.Parse<InteractableType>(name);
                return true;
            }
        }
        kind = default;
        return false;
    }

    [GeneratedRegex(@"^level-(\d{1,6})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex FileNamePattern();
}
