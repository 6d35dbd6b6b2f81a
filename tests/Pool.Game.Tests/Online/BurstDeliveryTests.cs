using System.Numerics;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Online;

/// <summary>
/// Over a real network the shooter's snapshots can arrive bunched, the last of them in the same frame
/// as the end of the shot. A ball potted in a snapshot that the watcher had no step left to replay is
/// still potted on the watcher. The shooter's events cross the wire's bytes, as over the network.
/// </summary>
public class BurstDeliveryTests : GameStateFixture
{
    private readonly LoopbackRoom _room = new();

    private static Vector3[] Snapshot(TableScene s, int ball, Vector3 at, Vector3 velocity = default)
    {
        var v = new Vector3[48];
        for (int i = 0; i < 16; i++) v[3 * i] = s.Ball(i).Transform.Position;
        v[3 * ball] = at;
        v[3 * ball + 1] = velocity;
        return v;
    }

    [Fact]
    public void A_pot_seen_only_in_a_snapshot_that_arrives_with_the_rest_is_still_a_pot()
    {
        var watcher = new TableScene(mode: PlayMode.Online, events: _room.Other);
        watcher.Host.Step(5);
        float cloth = (float)Pool.Physics.TableGeometry.BallZ;
        var pocket = Pool.Physics.TableGeometry.Pockets[0].Centre;
        var falling = new Vector3((float)pocket.X, (float)pocket.Y, cloth + 0.5f);
        // Where the shooter's ball lies once its tray has taken it: on the cloth's level, off the table.
        var inTray = new Vector3(5.6f, -2.0f, cloth);

        var master = _room.Master;
        master.RaiseEvent((byte)GameEventCode.Stroke, 0.9f);
        master.RaiseEvent((byte)GameEventCode.BallSnapshot, Snapshot(watcher, 3, falling));
        master.RaiseEvent((byte)GameEventCode.BallSnapshot, Snapshot(watcher, 3, inTray));
        master.RaiseEvent((byte)GameEventCode.BallsAtRest, new Vector3(0, 0, -1));
        watcher.Host.Step(3);

        Assert.False(watcher.Behaviour(3).ballActive);
        Assert.True(watcher.Behaviour(2).ballActive);
        Assert.Empty(watcher.Cue.multiplayerDataArray);
    }

    [Fact]
    public void A_ball_let_go_on_the_last_step_before_the_rest_is_potted_by_its_fall()
    {
        var watcher = new TableScene(mode: PlayMode.Online, events: _room.Other);
        watcher.Host.Step(5);
        float cloth = (float)Pool.Physics.TableGeometry.BallZ;
        var pocket = Pool.Physics.TableGeometry.Pockets[5].Centre;
        // The shooter's ball dropped on the step its table came to rest: a hair above the cloth, falling.
        var lip = new Vector3((float)pocket.X, (float)pocket.Y, cloth + 0.003f);

        var master = _room.Master;
        master.RaiseEvent((byte)GameEventCode.Stroke, 0.9f);
        master.RaiseEvent((byte)GameEventCode.BallSnapshot, Snapshot(watcher, 3, lip, new Vector3(0.4f, -0.2f, 5)));
        master.RaiseEvent((byte)GameEventCode.BallsAtRest, new Vector3(0, 0, -1));
        watcher.Host.Step(3);
        Assert.False(watcher.Behaviour(3).ballActive);

        // A ball merely rolling by a pocket on the cloth stays in play.
        master.RaiseEvent((byte)GameEventCode.Stroke, 0.9f);
        master.RaiseEvent((byte)GameEventCode.BallSnapshot, Snapshot(watcher, 4, lip with { Z = cloth }, new Vector3(0.4f, -0.2f, 0)));
        master.RaiseEvent((byte)GameEventCode.BallsAtRest, new Vector3(0, 0, -1));
        watcher.Host.Step(3);
        Assert.True(watcher.Behaviour(4).ballActive);
    }
}
