/*
 * Collects the optional fields of a night while the file is still being checked. ReadRoot passes
 * each of these properties to Read, which stores the value and returns null, or returns a fault
 * that starts with the JSON path. Parse copies the values into LevelData only when the whole file
 * has no fault, so anything stored before a fault is dropped. Checks across fields, such as both
 * stamps being among the tools, wait in ReadRoot until all properties are read.
 */
using System.Text.Json;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

public static partial class LevelFileLoader
{
    /// <summary>The longest name or brief a file may give; the menu shows them on one line.</summary>
    public const int MaxLineLength = 80;

    // The optional top-level fields of a night: its name, its brief and the tools on the table.
    private sealed class NightExtras
    {
        public string Name { get; private set; } = "";

        public string Brief { get; private set; } = "";

        /// <summary>
        /// Null means the file gave no tools, and ReadRoot then skips its stamp check; an empty
        /// list is checked and rejected.
        /// </summary>
        public List<InteractableType>? Tools { get; private set; }

        public DressCode DressCode { get; private set; }

        public string? Read(JsonProperty property)
        {
            var at = "$." + property.Name;
            switch (property.Name)
            {
                case "name":
                    return ReadLine(property.Value, at, text => Name = text);
                case "brief":
                    return ReadLine(property.Value, at, text => Brief = text);
                case "dressCode":
                    return ReadDressCode(property.Value, at);
                // ReadRoot sends only four names here, so this branch is "tools"; a new name added
                // there needs its own case, or it is read as a tool list.
                default:
                    if (property.Value.ValueKind != JsonValueKind.Array)
                    {
                        return at + ": expected a list of tool kinds";
                    }
                    Tools = [];
                    var i = 0;
                    foreach (var item in property.Value.EnumerateArray())
                    {
                        // The kind of value is tested first because GetString throws on a number.
                        // For ["ApproveStamp", 3] the fault is at $.tools[1].
                        if (item.ValueKind != JsonValueKind.String || !TryKind(item.GetString()!, out var kind) || !NightInfo.ToolKinds.Contains(kind))
                        {
                            return $"{at}[{i}]: {LogText.Cut(item.GetRawText())} is not a tool of the table";
                        }
                        // A repeated tool is dropped without a fault, but i still advances so
                        // later faults give the index in the file.
                        if (!Tools.Contains(kind))
                        {
                            Tools.Add(kind);
                        }
                        i++;
                    }
                    return null;
            }
        }

        private string? ReadDressCode(JsonElement value, string at)
        {
            // A flag left out stays false: {"beards": true} gives DressCode(false, true).
            bool dirtyClothes = false, beards = false;
            var fault = ReadObject(value, at, (p, field) => p.Name switch
            {
                "dirtyClothes" => ReadFlag(p.Value, field, out dirtyClothes),
                "beards" => ReadFlag(p.Value, field, out beards),
                _ => UnknownProperty(field),
            }, expected: "expected an object such as {\"dirtyClothes\": true, \"beards\": true}");
            if (fault is not null)
            {
                return fault;
            }
            DressCode = new DressCode(dirtyClothes, beards);
            return null;
        }

        private static string? ReadLine(JsonElement value, string at, Action<string> set)
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                return at + ": expected one line of text";
            }
            // Trimmed before measuring, so 80 letters with spaces around them pass and 81 letters
            // fail.
            var text = value.GetString()!.Trim();
            if (text.Length > MaxLineLength || text.Any(char.IsControl))
            {
                return $"{at}: {LogText.Cut(value.GetRawText())} is not one line of at most {MaxLineLength} characters";
            }
            set(text);
            return null;
        }
    }
}
