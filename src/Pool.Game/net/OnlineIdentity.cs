using System.Security.Cryptography;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// This player's identity with the room service: a random id and secret made at first use and kept in the
/// settings store. The service binds the id to the secret the first time it sees them, so verdicts kept
/// under the id reach only this installation.
/// </summary>
public static class OnlineIdentity
{
    public const string IdKey = "OnlinePlayerId", SecretKey = "OnlinePlayerSecret";

    /// <summary>The stored identity, made and stored on first use.</summary>
    public static (string Id, string Secret) Load()
    {
        string? id = Prefs.GetString(IdKey), secret = Prefs.GetString(SecretKey);
        if (Pool.Rooms.Client.Wire.PlayerIdentity.IsToken(id) && Pool.Rooms.Client.Wire.PlayerIdentity.IsToken(secret)) return (id!, secret!);
        id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        Prefs.SetString(IdKey, id);
        Prefs.SetString(SecretKey, secret);
        return (id, secret);
    }
}
