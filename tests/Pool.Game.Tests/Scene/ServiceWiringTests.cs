using Pool.Engine;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Scene;

/// <summary>A runtime built without a service the game asks for fails at the first use, naming the service, instead of quietly doing nothing.</summary>
public class ServiceWiringTests : GameStateFixture
{
    public static TheoryData<string, Type> Missing => new()
    {
        // The rack is told to the room as it is laid, whatever the mode.
        { "rack", typeof(IGameEvents) },
        // Escape asks who takes the back key.
        { "escape", typeof(BackKey) },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_match_on_a_runtime_without_a_service_it_uses_fails_naming_the_service(string when, Type service)
    {
        var runtime = new Runtime(new MemoryLog());
        GameStartup.Configure(runtime);
        if (service == typeof(IGameEvents)) Assert.True(runtime.Services.Remove<IGameEvents>());
        if (service == typeof(BackKey)) Assert.True(runtime.Services.Remove<BackKey>());
        var host = new HeadlessHost(runtime).WithScreen(1920, 1080);

        var failed = Assert.Throws<HandlerFailedException>(() =>
        {
            runtime.LoadSceneImmediately(GameScenes.Game);
            host.Step(2);
            if (when == "escape")
            {
                host.KeyDown(Key.Escape);
                host.Step();
            }
        });
        var missing = Assert.IsType<MissingServiceException>(failed.InnerException);
        Assert.Equal(service, missing.Service);
        Assert.Contains(service.FullName!, failed.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_up_registers_every_service_the_game_asks_for_and_keeps_what_the_host_brought()
    {
        var runtime = new Runtime(new MemoryLog());
        var hosts = new PlatformSettings { PrivacyPolicyUrl = "https://a.example/privacy" };
        runtime.AddService(hosts);
        GameStartup.Configure(runtime);

        Assert.Same(hosts, PlatformSettings.Of(runtime));
        Assert.Same(NoGameEvents.Instance, IGameEvents.Of(runtime));
        Assert.Same(SceneComputerOpponent.Instance, IComputerOpponent.Of(runtime));
        Assert.IsType<HeadlessVendorSdk>(IJavaBridge.Of(runtime));
        Assert.NotNull(IMatchAdvertising.Of(runtime));
        Assert.NotNull(BackKey.Of(runtime));
        Assert.NotNull(GameApplication.Of(runtime));
        Assert.NotNull(HouseAdActions.Of(runtime));
        Assert.NotNull(JavaMessages.Of(runtime));
        // Registered, but not made: an offline run never reads or writes the player's online identity.
        Assert.True(runtime.Services.Has<IRoomService>());
        Assert.False(runtime.Services.IsMade<NetworkSession>());
    }

    [Fact]
    public void The_menu_offline_never_makes_the_connection_to_the_room_service()
    {
        var m = new Menu.MenuScene(scope: Scope);
        m.Host.Step(30);
        Assert.False(m.Runtime.Services.IsMade<NetworkSession>());
        Assert.False(m.Runtime.Services.IsMade<IRoomService>());
        Assert.Null(m.Runtime.FindEvenInactive("RoomService"));
    }
}

/// <summary>The match record belongs to a running game: read outside every one it fails instead of making a record nobody plays.</summary>
public class MatchRecordOutsideAGameTests
{
    [Fact]
    public void The_match_record_is_reached_inside_a_games_scope_and_fails_outside_every_one()
    {
        Assert.Null(RuntimeScope.Entered);
        var e = Assert.Throws<InvalidOperationException>(() => GameManager.Instance);
        Assert.Contains("GameManager.Instance", e.Message, StringComparison.Ordinal);

        var runtime = new Runtime();
        using (runtime.Scope.Enter()) GameManager.Instance.tableNumber = 4;
        using (runtime.Scope.Enter()) Assert.Equal(4, GameManager.Instance.tableNumber);
        Assert.Throws<InvalidOperationException>(() => GameManager.Instance);
    }
}
