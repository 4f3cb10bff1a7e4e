/*
 * Builds the JSON text of a night with the property and enum names that LevelFileLoader.Parse
 * looks for. LevelLibrary feeds the result for a made night straight into Parse, so a name changed
 * on one side only makes that night go missing. Number and FileName are not written because Parse
 * takes them as arguments, and LevelLibrary sets Endless after parsing.
 */
using System.Text;
using System.Text.Json;

namespace VelvetRope.Game.Levels;

/// <summary>Writes a night in the level file format, so a made night is read back through the same checks as a file.</summary>
public static class LevelFileWriter
{
    public static string ToJson(LevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that would lose text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", data.Name);
            w.WriteString("brief", data.Brief);
            // Null is left out because the reader accepts only a list here; an empty list is
            // written and then fails the stamp check.
            if (data.Tools is not null)
            {
                w.WriteStartArray("tools");
                foreach (var tool in data.Tools)
                {
                    // Kinds go out as names, since TryKind matches names only and refuses numbers.
                    w.WriteStringValue(tool.ToString());
                }
                w.WriteEndArray();
            }
            if (data.DressCode.Any)
            {
                w.WriteStartObject("dressCode");
                w.WriteBoolean("dirtyClothes", data.DressCode.DirtyClothes);
                w.WriteBoolean("beards", data.DressCode.Beards);
                w.WriteEndObject();
            }
            w.WriteStartArray("rules");
            foreach (var rule in data.Rules)
            {
                w.WriteStartObject();
                w.WriteString("kind", rule.interactableType.ToString());
                // A null icon is omitted, as ReadRule rejects any icon that is not text.
                if (rule.interactableSprite is not null)
                {
                    w.WriteString("icon", rule.interactableSprite);
                }
                // The key must match ReadRule letter for letter, or it is reported as an unknown
                // property.
                w.WriteString("allowence", rule.allowenceType.ToString());
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Written even with no guests, because ReadRoot faults a file that lacks the property.
            w.WriteStartArray("guests");
            foreach (var guest in data.Guests)
            {
                w.WriteStartObject();
                w.WriteString("kind", guest.Kind.ToString());
                w.WriteNumber("lookSeed", guest.LookSeed);
                w.WriteBoolean("vip", guest.Vip);
                w.WriteBoolean("beard", guest.Beard);
                w.WriteStartArray("clothes");
                foreach (var cloth in guest.Clothes)
                {
                    w.WriteStartObject();
                    w.WriteString("type", cloth.Type.ToString());
                    w.WriteString("condition", cloth.Condition.ToString());
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("items");
                foreach (var item in guest.Items)
                {
                    w.WriteStartObject();
                    w.WriteString("kind", item.Kind.ToString());
                    w.WriteString("hiddenAt", item.HiddenAt.ToString());
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // ToArray copies only the bytes written, not the stream's spare capacity.
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
