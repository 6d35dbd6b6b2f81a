namespace Pool.Rooms.Registry;

/// <summary>
/// The registry's changes as Lua scripts: Redis runs each one whole, with nothing between its reads and its
/// writes, so a seat, the member count and the master change together or not at all. A room is a hash:
/// open, visible, master, next (the next actor number), count, change (the number of the room's last change,
/// taken from one counter for every room), decided (present once the match's verdict is claimed), and per
/// seat s:ACTOR = connection id, p:ACTOR = player id, n:ACTOR = the node that holds the connection and
/// w:ACTOR = the mark of the grace period holding the seat while its connection is gone.
/// Each script answers {error} or {0, actor, open + 2 × decided, visible, master, change, actor1, connection1, player1, node1, away1, ...},
/// and {0, actor, -1, change} for a room it removed.
/// </summary>
internal static class RedisRoomScripts
{
    private const string State = """
        local function state(key, actor)
          local h = redis.call('HGETALL', key)
          local open, visible, master, change, decided, seats = 0, 0, 0, 0, 0, {}
          for i = 1, #h, 2 do
            local f, v = h[i], h[i + 1]
            if f == 'open' then open = tonumber(v)
            elseif f == 'visible' then visible = tonumber(v)
            elseif f == 'master' then master = tonumber(v)
            elseif f == 'change' then change = tonumber(v)
            elseif f == 'decided' then decided = 2
            elseif string.sub(f, 1, 2) == 's:' then table.insert(seats, {tonumber(string.sub(f, 3)), v}) end
          end
          table.sort(seats, function(a, b) return a[1] < b[1] end)
          local out = {0, actor, open + decided, visible, master, change}
          for _, s in ipairs(seats) do
            table.insert(out, s[1])
            table.insert(out, s[2])
            table.insert(out, redis.call('HGET', key, 'p:' .. s[1]) or '')
            table.insert(out, redis.call('HGET', key, 'n:' .. s[1]) or '')
            table.insert(out, redis.call('HGET', key, 'w:' .. s[1]) or '')
          end
          return out
        end

        """;

    // KEYS: room, room set, change counter. ARGV: connection id, room name, player id, node.
    public const string Create = State + """
        if redis.call('EXISTS', KEYS[1]) == 1 then return {3} end
        redis.call('HSET', KEYS[1], 'open', 1, 'visible', 1, 'master', 1, 'next', 2, 'count', 1, 's:1', ARGV[1], 'p:1', ARGV[3], 'n:1', ARGV[4],
          'change', redis.call('INCR', KEYS[3]))
        redis.call('SADD', KEYS[2], ARGV[2])
        return state(KEYS[1], 1)
        """;

    // KEYS: room, change counter. ARGV: connection id, capacity, player id, node.
    public const string Join = State + """
        if redis.call('EXISTS', KEYS[1]) == 0 then return {4} end
        if redis.call('HGET', KEYS[1], 'open') ~= '1' then return {6} end
        if tonumber(redis.call('HGET', KEYS[1], 'count')) >= tonumber(ARGV[2]) then return {5} end
        local actor = tonumber(redis.call('HGET', KEYS[1], 'next'))
        redis.call('HSET', KEYS[1], 'next', actor + 1, 's:' .. actor, ARGV[1], 'p:' .. actor, ARGV[3], 'n:' .. actor, ARGV[4], 'change', redis.call('INCR', KEYS[2]))
        redis.call('HINCRBY', KEYS[1], 'count', 1)
        return state(KEYS[1], actor)
        """;

    // KEYS: room, room set, change counter. ARGV: actor, room name.
    public const string Leave = State + """
        local actor = tonumber(ARGV[1])
        if redis.call('HDEL', KEYS[1], 's:' .. actor) == 0 then return {7} end
        redis.call('HDEL', KEYS[1], 'p:' .. actor, 'n:' .. actor, 'w:' .. actor)
        local change = redis.call('INCR', KEYS[3])
        if redis.call('HINCRBY', KEYS[1], 'count', -1) <= 0 then
          redis.call('DEL', KEYS[1])
          redis.call('SREM', KEYS[2], ARGV[2])
          return {0, actor, -1, change}
        end
        redis.call('HSET', KEYS[1], 'change', change)
        if tonumber(redis.call('HGET', KEYS[1], 'master')) == actor then
          local h, heir = redis.call('HGETALL', KEYS[1]), nil
          for i = 1, #h, 2 do
            if string.sub(h[i], 1, 2) == 's:' then
              local a = tonumber(string.sub(h[i], 3))
              if heir == nil or a < heir then heir = a end
            end
          end
          redis.call('HSET', KEYS[1], 'master', heir)
        end
        return state(KEYS[1], actor)
        """;

    // KEYS: room, change counter. ARGV: actor, capacity.
    public const string Start = State + """
        local actor = tonumber(ARGV[1])
        if redis.call('HEXISTS', KEYS[1], 's:' .. actor) == 0 then return {7} end
        if tonumber(redis.call('HGET', KEYS[1], 'master')) ~= actor then return {8} end
        if tonumber(redis.call('HGET', KEYS[1], 'count')) < tonumber(ARGV[2]) then return {9} end
        redis.call('HSET', KEYS[1], 'open', 0, 'change', redis.call('INCR', KEYS[2]))
        return state(KEYS[1], actor)
        """;

    // KEYS: room.
    public const string Get = State + """
        if redis.call('EXISTS', KEYS[1]) == 0 then return {4} end
        return state(KEYS[1], 0)
        """;

    // KEYS: room. ARGV: actor, mark. Holds a seat that is still there.
    public const string Away = """
        if redis.call('HEXISTS', KEYS[1], 's:' .. ARGV[1]) == 1 then redis.call('HSET', KEYS[1], 'w:' .. ARGV[1], ARGV[2]) end
        return 0
        """;

    // KEYS: room, change counter. ARGV: player id, connection id, node. Only a held seat of this player, in a match not judged.
    public const string Rejoin = State + """
        if redis.call('EXISTS', KEYS[1]) == 0 then return {4} end
        if ARGV[1] == '' or redis.call('HGET', KEYS[1], 'open') ~= '0' or redis.call('HEXISTS', KEYS[1], 'decided') == 1 then return {13} end
        local h, actor = redis.call('HGETALL', KEYS[1]), nil
        for i = 1, #h, 2 do
          if string.sub(h[i], 1, 2) == 'p:' and h[i + 1] == ARGV[1] then actor = tonumber(string.sub(h[i], 3)) end
        end
        if actor == nil or redis.call('HEXISTS', KEYS[1], 's:' .. actor) == 0 or (redis.call('HGET', KEYS[1], 'w:' .. actor) or '') == '' then return {13} end
        redis.call('HSET', KEYS[1], 's:' .. actor, ARGV[2], 'n:' .. actor, ARGV[3], 'change', redis.call('INCR', KEYS[2]))
        redis.call('HDEL', KEYS[1], 'w:' .. actor)
        return state(KEYS[1], actor)
        """;

    // KEYS: room. Answers 1 to the first claim of a room that exists, 0 otherwise.
    public const string Decide = """
        if redis.call('EXISTS', KEYS[1]) == 0 then return 0 end
        return redis.call('HSETNX', KEYS[1], 'decided', 1)
        """;
}
