using System.Globalization;
using System.Text.Json;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Levels;

public static partial class LevelFileLoader
{
    private static string? ReadGuests(JsonElement list, List<GuestData> guests)
    {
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
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var fault = ReadGuest(item, $"$.guests[{index}]", out var guest);
            if (fault is not null)
            {
                return fault;
            }
            guests.Add(guest!);
            index++;
        }
        return null;
    }

    private static string? ReadGuest(JsonElement item, string path, out GuestData? guest)
    {
        guest = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            return path + ": expected an object";
        }
        if (RepeatedProperty(item, path) is { } repeated)
        {
            return repeated;
        }
        GuestKind? kind = null;
        int? seed = null;
        bool vip = false, beard = false;
        var clothes = new List<GuestCloth>();
        var items = new List<GuestItem>();
        foreach (var p in item.EnumerateObject())
        {
            var at = path + "." + LogText.Cut(p.Name);
            string? fault = null;
            switch (p.Name)
            {
                case "kind":
                    if (!TryGuestKind(p.Value, out var k, out var variant))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not \"Male\" or \"Female\", with or without a look number";
                    }
                    kind = k;
                    seed ??= variant;
                    break;
                case "lookSeed":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var s))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not a whole number";
                    }
                    seed = s;
                    break;
                case "vip":
                    fault = ReadFlag(p.Value, at, out vip);
                    break;
                case "beard":
                    fault = ReadFlag(p.Value, at, out beard);
                    break;
                case "clothes":
                    fault = ReadList(p.Value, at, clothes, ReadCloth) ?? RepeatedGarment(clothes, at);
                    break;
                case "items":
                    fault = p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() > MaxItemsPerGuest
                        ? $"{at}: {p.Value.GetArrayLength()} items; a guest carries at most {MaxItemsPerGuest}"
                        : ReadList(p.Value, at, items, ReadItem);
                    break;
                default:
                    return at + ": unknown property";
            }
            if (fault is not null)
            {
                return fault;
            }
        }
        if (kind is null)
        {
            return path + ".kind: missing";
        }
        guest = new GuestData(kind.Value, seed ?? 0, vip, beard, clothes, items);
        return null;
    }

    // One jacket, one hat: a second entry would silently overrule the first.
    private static string? RepeatedGarment(List<GuestCloth> clothes, string path)
    {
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
        cloth = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            return path + ": expected an object";
        }
        if (RepeatedProperty(item, path) is { } repeated)
        {
            return repeated;
        }
        ClothType? type = null;
        var condition = ClothCondition.Clean;
        foreach (var p in item.EnumerateObject())
        {
            var at = path + "." + LogText.Cut(p.Name);
            switch (p.Name)
            {
                case "type":
                    if (!TryName<ClothType>(p.Value, out var t) || t == ClothType.None)
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not a garment";
                    }
                    type = t;
                    break;
                case "condition":
                    if (!TryName(p.Value, out condition) || condition == ClothCondition.None)
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is neither \"Clean\" nor \"Dirty\"";
                    }
                    break;
                default:
                    return at + ": unknown property";
            }
        }
        if (type is null)
        {
            return path + ".type: missing";
        }
        cloth = new GuestCloth(type.Value, condition);
        return null;
    }

    private static string? ReadItem(JsonElement item, string path, out GuestItem? carried)
    {
        carried = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            return path + ": expected an object";
        }
        if (RepeatedProperty(item, path) is { } repeated)
        {
            return repeated;
        }
        InteractableType? kind = null;
        var place = HidingPlace.RightPocket;
        foreach (var p in item.EnumerateObject())
        {
            var at = path + "." + LogText.Cut(p.Name);
            switch (p.Name)
            {
                case "kind":
                    if (p.Value.ValueKind != JsonValueKind.String || !TryKind(p.Value.GetString()!, out var k))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not an item kind";
                    }
                    if (!CanBeCarried(k))
                    {
                        return $"{at}: \"{k}\" cannot be carried";
                    }
                    kind = k;
                    break;
                case "hiddenAt":
                    if (!TryName(p.Value, out place))
                    {
                        return $"{at}: {LogText.Cut(p.Value.GetRawText())} is not a place on the body";
                    }
                    break;
                default:
                    return at + ": unknown property";
            }
        }
        if (kind is null)
        {
            return path + ".kind: missing";
        }
        carried = new GuestItem(kind.Value, place);
        return null;
    }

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
        flag = value.ValueKind == JsonValueKind.True;
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : path + ": expected true or false";
    }

    // "Male" or "Female", optionally followed by a look number ("Female2") that seeds the look when no
    // "lookSeed" is given.
    private static bool TryGuestKind(JsonElement value, out GuestKind kind, out int? variant)
    {
        kind = default;
        variant = null;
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
