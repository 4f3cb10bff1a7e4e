/*
 * Reads the guest list of a level file into GuestData records, checking everything on the way.
 * Each reader returns null on success or one fault text that starts with the JSON path, such as
 * "$.guests[3].items[0].hiddenAt", and the first fault ends the whole read. ReadGuests hands the
 * array to ReadList, which calls ReadGuest per element; that goes through ReadObject and comes
 * back to ReadList for clothes and items. The per-object readers collect properties in captured
 * locals, so property order in the file does not matter, and build their record only once the
 * object has passed.
 */
using System.Globalization;
using System.Text.Json;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

public static partial class LevelFileLoader
{
    /// <summary>
    /// Appends to the caller's list as it reads, so after a fault the guests before the bad one are
    /// still in it; use the list only when null is returned.
    /// </summary>
    private static string? ReadGuests(JsonElement list, List<GuestData> guests)
    {
        // Must come before the count, because GetArrayLength throws on anything but an array.
        if (list.ValueKind != JsonValueKind.Array)
        {
            return "$.guests: expected a list of guests";
        }
        var count = list.GetArrayLength();
        if (count == 0)
        {
            return "$.guests: a level needs at least one guest, or its queue can never be cleared";
        }
        if (count > MaxGuests)
        {
            return $"$.guests: {count} guests; the street holds at most {MaxGuests}";
        }
        return ReadList(list, "$.guests", guests, ReadGuest);
    }

    private static string? ReadGuest(JsonElement item, string path, out GuestData? guest)
    {
        // Stays null until the property is read; ReadObject's required check is what makes the
        // kind!.Value below hold.
        GuestKind? kind = null;
        int? seed = null;
        bool vip = false, beard = false;
        var clothes = new List<GuestCloth>();
        var items = new List<GuestItem>();
        var fault = ReadObject(item, path, (p, at) =>
        {
            switch (p.Name)
            {
                case "kind":
                    if (!TryGuestKind(p.Value, out var k, out var variant))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not \"Male\" or \"Female\", with or without a look number";
                    }
                    kind = k;
                    // Fills the seed only if lookSeed has not set it, while lookSeed overwrites
                    // it. "Female2" with lookSeed 17 therefore gives 17 whichever comes first, and
                    // "Female2" alone gives 2.
                    seed ??= variant;
                    return null;
                case "lookSeed":
                    // The kind is tested first because TryGetInt32 throws on a non-number; it
                    // returns false for 17.5 or a value beyond int range.
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var s))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not a whole number";
                    }
                    seed = s;
                    return null;
                case "vip":
                    return ReadFlag(p.Value, at, out vip);
                case "beard":
                    return ReadFlag(p.Value, at, out beard);
                case "clothes":
                    // The duplicate check runs only when the list itself read without a fault.
                    return ReadList(p.Value, at, clothes, ReadCloth) ?? RepeatedGarment(clothes, at);
                case "items":
                    // The limit is checked before any item is read; a value that is not an array
                    // skips it and gets its fault from ReadList.
                    return p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() > MaxItemsPerGuest
                        ? $"{at}: {p.Value.GetArrayLength()} items; a guest carries at most {MaxItemsPerGuest}"
                        : ReadList(p.Value, at, items, ReadItem);
                default:
                    return UnknownProperty(at);
            }
        }, required: "kind");
        guest = fault is null ? new GuestData(kind!.Value, seed ?? 0, vip, beard, clothes, items) : null;
        return fault;
    }

    // One jacket, one hat: a second entry would silently overrule the first.
    private static string? RepeatedGarment(List<GuestCloth> clothes, string path)
    {
        // Compares each garment with those before it, so the path names the later entry: Jacket,
        // Hat, Jacket reports index 2.
        for (var i = 1; i < clothes.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (clothes[j].Type == clothes[i].Type)
                {
                    return $"{path}[{i}].type: \"{clothes[i].Type}\" is listed twice";
                }
            }
        }
        return null;
    }

    private static string? ReadCloth(JsonElement item, string path, out GuestCloth? cloth)
    {
        ClothType? type = null;
        var condition = ClothCondition.Clean;
        var fault = ReadObject(item, path, (p, at) =>
        {
            switch (p.Name)
            {
                case "type":
                    // None is a declared name, so TryName accepts it and it has to be refused
                    // separately.
                    if (!TryName<ClothType>(p.Value, out var t) || t == ClothType.None)
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not a garment";
                    }
                    type = t;
                    return null;
                case "condition":
                    // A failed TryName resets condition to its default, which does no harm since
                    // the fault keeps the garment from being built.
                    return TryName(p.Value, out condition) && condition != ClothCondition.None
                        ? null
                        : $"{at}: {LogText.Cut(p.Value.GetRawText())} is neither \"Clean\" nor \"Dirty\"";
                default:
                    return UnknownProperty(at);
            }
        }, required: "type");
        cloth = fault is null ? new GuestCloth(type!.Value, condition) : null;
        return fault;
    }

    private static string? ReadItem(JsonElement item, string path, out GuestItem? carried)
    {
        InteractableType? kind = null;
        var place = HidingPlace.RightPocket;
        var fault = ReadObject(item, path, (p, at) =>
        {
            switch (p.Name)
            {
                case "kind":
                    if (p.Value.ValueKind != JsonValueKind.String || !TryKind(p.Value.GetString()!, out var k))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not an item kind";
                    }
                    // Kept apart from the unknown-kind case so that a real kind no guest can carry
                    // gets its own message.
                    if (!CanBeCarried(k))
                    {
                        return $"{at}: \"{k}\" cannot be carried";
                    }
                    kind = k;
                    return null;
                case "hiddenAt":
                    return TryName(p.Value, out place) ? null : $"{at}: {LogText.Cut(p.Value.GetRawText())} is not a place on the body";
                default:
                    return UnknownProperty(at);
            }
        }, required: "kind");
        carried = fault is null ? new GuestItem(kind!.Value, place) : null;
        return fault;
    }

    /// <summary>
    /// The one reader of a level file's objects: refuses what is not an object (saying <paramref name="expected"/>)
    /// or names a property twice, hands each property with its JSON path to <paramref name="read"/>, which gives
    /// its fault or none, stops at the first fault, and refuses an object without its <paramref name="required"/>
    /// property.
    /// </summary>
    private static string? ReadObject(JsonElement item, string path, Func<JsonProperty, string, string?> read, string? required = null, string expected = "expected an object")
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            return path + ": " + expected;
        }
        // JsonElement enumerates repeated properties one after another, so without this check the
        // later value would replace the earlier.
        if (RepeatedProperty(item, path) is { } repeated)
        {
            return repeated;
        }
        var sawRequired = required is null;
        foreach (var p in item.EnumerateObject())
        {
            if (read(p, path + "." + LogText.Cut(p.Name)) is { } fault)
            {
                return fault;
            }
            // Reached only after read accepted the property, so success means the required one was
            // both present and valid. Its absence is reported last, after any fault in the other
            // properties.
            sawRequired |= p.Name == required;
        }
        return sawRequired ? null : $"{path}.{required}: missing";
    }

    private static string UnknownProperty(string at) => at + ": unknown property";

    /// <summary>
    /// A reader must set value to non-null whenever it returns null as its fault; ReadList relies
    /// on that when it adds the value.
    /// </summary>
    private delegate string? ElementReader<T>(JsonElement item, string path, out T? value);

    private static string? ReadList<T>(JsonElement list, string path, List<T> into, ElementReader<T> read)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            return path + ": expected a list";
        }
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index becomes part of the path, so nested lists build up paths such as
            // "$.guests[3].clothes[1]".
            var fault = read(item, $"{path}[{i}]", out var value);
            if (fault is not null)
            {
                return fault;
            }
            into.Add(value!);
            i++;
        }
        return null;
    }

    private static string? ReadFlag(JsonElement value, string path, out bool flag)
    {
        // Anything but true leaves the flag false, including the values refused on the next line.
        flag = value.ValueKind == JsonValueKind.True;
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : path + ": expected true or false";
    }

    // "Male" or "Female", optionally followed by a look number ("Female2") that seeds the look when no
    // "lookSeed" is given.
    private static bool TryGuestKind(JsonElement value, out GuestKind kind, out int? variant)
    {
        kind = default;
        variant = null;
        // A value that is not a string becomes empty text, which matches no kind name and so ends
        // in false.
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        foreach (var k in Enum.GetValues<GuestKind>())
        {
            var name = k.ToString();
            if (!text.StartsWith(name, StringComparison.Ordinal))
            {
                continue;
            }
            var rest = text[name.Length..];
            if (rest.Length == 0)
            {
                kind = k;
                return true;
            }
            // Six digits at most keeps int.Parse from overflowing: "Male999999" passes,
            // "Male1000000" does not. A sign or a space is refused too.
            if (rest.Length <= 6 && rest.All(char.IsAsciiDigit))
            {
                kind = k;
                variant = int.Parse(rest, CultureInfo.InvariantCulture);
                return true;
            }
        }
        return false;
    }

    // Names only, exactly as declared: a number would let a file name values that do not exist.
    private static bool TryName<T>(JsonElement value, out T result)
        where T : struct, Enum
    {
        result = default;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        var text = value.GetString();
        // Matching whole names, case included, comes before Enum.Parse because the parser alone
        // would also take numbers and comma-separated names.
        foreach (var name in Enum.GetNames<T>())
        {
            if (name == text)
            {
                result = Enum.Parse<T>(name);
                return true;
            }
        }
        return false;
    }
}
