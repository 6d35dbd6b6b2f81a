namespace Pool.Rooms.Client.Wire;

/// <summary>A room's name: an integer from 0 to 999999 in decimal, without leading zeros or signs.</summary>
public static class RoomName
{
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 6) return false;
        if (name.Length > 1 && name[0] == '0') return false;
        foreach (char c in name)
            if (c is < '0' or > '9') return false;
        return true;
    }

    public static string Of(int number) =>
        number is >= 0 and <= RoomLimits.MaxRoomNumber
            ? number.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : throw new ArgumentOutOfRangeException(nameof(number), number, "room numbers run from 0 to 999999");
}
