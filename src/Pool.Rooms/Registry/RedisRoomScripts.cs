namespace Pool.Rooms.Registry;

/// <summary>
/// The registry's changes as Lua scripts: Redis runs each one whole, with nothing between its reads and its
/// writes, so a seat, the member count and the master change together or not at all. A room is a hash:
/// open, visible, master, next (the next actor number), count, change (the number of the room's last change,
/// taken from one counter for every room), decided (present once the match's verdict is claimed), reserved
/// (the one player a quick match's room takes), loser (the last match's, who breaks a rematch), o:ACTOR (the
/// time of a member's rematch offer, in ms), settled (the rematch of the last match is answered), and per
/// seat s:ACTOR = connection id, p:ACTOR = player id, n:ACTOR = the node that holds the connection,
/// m:ACTOR = the player's chosen name and w:ACTOR = the mark of the grace period holding the seat while its
/// connection is gone.
/// Each script answers {error} or {0, actor, open + 2 × decided, visible, master, change, actor1, connection1, player1, node1, name1, away1, ...},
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
            table.insert(out, redis.call('HGET', key, 'm:' .. s[1]) or '')
            table.insert(out, redis.call('HGET', key, 'w:' .. s[1]) or '')
          end
          return out
        end

        """;

    // KEYS: room, room set, change counter. ARGV: connection id, room name, player id, node, player name, reserved for.
    public const string Create = State + """
        if redis.call('EXISTS', KEYS[1]) == 1 then return {3} end
        redis.call('HSET', KEYS[1], 'open', 1, 'visible', ARGV[6] == '' and 1 or 0, 'master', 1, 'next', 2, 'count', 1, 's:1', ARGV[1], 'p:1', ARGV[3], 'n:1', ARGV[4],
          'm:1', ARGV[5], 'change', redis.call('INCR', KEYS[3]))
        if ARGV[6] ~= '' then redis.call('HSET', KEYS[1], 'reserved', ARGV[6]) end
        redis.call('SADD', KEYS[2], ARGV[2])
        return state(KEYS[1], 1)
        """;

    // KEYS: room, change counter. ARGV: connection id, capacity, player id, node, player name.
    public const string Join = State + """
        if redis.call('EXISTS', KEYS[1]) == 0 then return {4} end
        if redis.call('HGET', KEYS[1], 'open') ~= '1' then return {6} end
        if tonumber(redis.call('HGET', KEYS[1], 'count')) >= tonumber(ARGV[2]) then return {5} end
        local reserved = redis.call('HGET', KEYS[1], 'reserved')
        if reserved and reserved ~= ARGV[3] then return {6} end
        local actor = tonumber(redis.call('HGET', KEYS[1], 'next'))
        redis.call('HSET', KEYS[1], 'next', actor + 1, 's:' .. actor, ARGV[1], 'p:' .. actor, ARGV[3], 'n:' .. actor, ARGV[4], 'm:' .. actor, ARGV[5],
          'change', redis.call('INCR', KEYS[2]))
        redis.call('HINCRBY', KEYS[1], 'count', 1)
        return state(KEYS[1], actor)
        """;

    // KEYS: room, room set, change counter. ARGV: actor, room name.
    public const string Leave = State + """
        local actor = tonumber(ARGV[1])
        if redis.call('HDEL', KEYS[1], 's:' .. actor) == 0 then return {7} end
        redis.call('HDEL', KEYS[1], 'p:' .. actor, 'n:' .. actor, 'm:' .. actor, 'w:' .. actor)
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
        if ARGV[1] == '' or redis.call('HGET', KEYS[1], 'open') ~= '0' or redis.call('HEXISTS', KEYS[1], 'decided') == 1 then return {16} end
        local h, actor = redis.call('HGETALL', KEYS[1]), nil
        for i = 1, #h, 2 do
          if string.sub(h[i], 1, 2) == 'p:' and h[i + 1] == ARGV[1] then actor = tonumber(string.sub(h[i], 3)) end
        end
        if actor == nil or redis.call('HEXISTS', KEYS[1], 's:' .. actor) == 0 or (redis.call('HGET', KEYS[1], 'w:' .. actor) or '') == '' then return {16} end
        redis.call('HSET', KEYS[1], 's:' .. actor, ARGV[2], 'n:' .. actor, ARGV[3], 'change', redis.call('INCR', KEYS[2]))
        redis.call('HDEL', KEYS[1], 'w:' .. actor)
        return state(KEYS[1], actor)
        """;

    // KEYS: room. ARGV: the loser's actor (0: none). Answers 1 to the first claim of a room that exists, 0 otherwise.
    public const string Decide = """
        if redis.call('EXISTS', KEYS[1]) == 0 then return 0 end
        if redis.call('HSETNX', KEYS[1], 'decided', 1) == 0 then return 0 end
        local h, offers = redis.call('HKEYS', KEYS[1]), {}
        for _, f in ipairs(h) do
          if string.sub(f, 1, 2) == 'o:' then table.insert(offers, f) end
        end
        if #offers > 0 then redis.call('HDEL', KEYS[1], unpack(offers)) end
        redis.call('HDEL', KEYS[1], 'settled')
        redis.call('HSET', KEYS[1], 'loser', ARGV[1])
        return 1
        """;

    // KEYS: room, change counter. ARGV: actor, accept (1/0), now in ms, window in ms, capacity.
    // Answers {0} refused, {1} offered, {2} declined, {3, breaker} started, each followed by nothing.
    public const string Rematch = """
        local actor = tonumber(ARGV[1])
        if redis.call('EXISTS', KEYS[1]) == 0 or redis.call('HEXISTS', KEYS[1], 's:' .. actor) == 0 then return {0} end
        if redis.call('HGET', KEYS[1], 'open') ~= '0' or redis.call('HEXISTS', KEYS[1], 'decided') == 0 then return {0} end
        if redis.call('HEXISTS', KEYS[1], 'settled') == 1 then return {0} end
        local loser = tonumber(redis.call('HGET', KEYS[1], 'loser') or '0')
        if loser == 0 or tonumber(redis.call('HGET', KEYS[1], 'count')) < tonumber(ARGV[5]) then return {0} end
        local other = nil
        for _, f in ipairs(redis.call('HKEYS', KEYS[1])) do
          if string.sub(f, 1, 2) == 's:' and tonumber(string.sub(f, 3)) ~= actor then other = tonumber(string.sub(f, 3)) end
        end
        local offered = redis.call('HGET', KEYS[1], 'o:' .. other)
        local now = tonumber(ARGV[3])
        if ARGV[2] ~= '1' or (offered and now - tonumber(offered) > tonumber(ARGV[4])) then
          redis.call('HSET', KEYS[1], 'settled', 1)
          return {2}
        end
        redis.call('HSETNX', KEYS[1], 'o:' .. actor, now)
        if not offered then return {1} end
        redis.call('HDEL', KEYS[1], 'decided', 'loser', 'o:' .. actor, 'o:' .. other)
        redis.call('HSET', KEYS[1], 'change', redis.call('INCR', KEYS[2]))
        return {3, loser}
        """;

    // KEYS: queue (a list of player ids, oldest first), entries (a hash player id -> connection id and node).
    // ARGV: player id, connection id, node, node key prefix. Answers {0} waiting, {1} already queued, {2, player, connection, node} paired.
    // An entry of a node whose liveness key is gone is passed over: its connection went with it.
    public const string Queue = """
        if redis.call('HEXISTS', KEYS[2], ARGV[1]) == 1 then return {1} end
        while true do
          local first = redis.call('LPOP', KEYS[1])
          if not first then break end
          local entry = redis.call('HGET', KEYS[2], first)
          if entry then
            redis.call('HDEL', KEYS[2], first)
            local sep = string.find(entry, '|', 1, true)
            local connection, node = string.sub(entry, 1, sep - 1), string.sub(entry, sep + 1)
            if node == '' or redis.call('EXISTS', ARGV[4] .. node) == 1 then return {2, first, connection, node} end
          end
        end
        redis.call('RPUSH', KEYS[1], ARGV[1])
        redis.call('HSET', KEYS[2], ARGV[1], ARGV[2] .. '|' .. ARGV[3])
        return {0}
        """;

    // KEYS: queue, entries. ARGV: player id. Answers 1 when the player waited.
    public const string Dequeue = """
        if redis.call('HDEL', KEYS[2], ARGV[1]) == 0 then return 0 end
        redis.call('LREM', KEYS[1], 0, ARGV[1])
        return 1
        """;
}
