using CubeLane.Backend.Storage;

namespace CubeLane.Backend.Http;

/// <summary>Finds the player of a request's session token.</summary>
public sealed class SessionResolver
{
    private readonly BackendDatabase _database;
    private readonly SessionStore _sessions;

    public SessionResolver(BackendDatabase database, SessionStore sessions)
    {
        _database = database;
        _sessions = sessions;
    }

    /// <summary>False when the "Authorization" header holds no bearer token this backend handed out.</summary>
    public bool TryResolve(string? authorization, out string playerId)
    {
        playerId = "";
        var token = SessionToken.FromHeader(authorization);
        if (token is null)
        {
            return false;
        }

        var hash = SessionToken.Hash(token);
        var player = _database.Read(c => _sessions.PlayerOfSession(c, hash));
        if (player is null)
        {
            return false;
        }

        playerId = player;
        return true;
    }
}
