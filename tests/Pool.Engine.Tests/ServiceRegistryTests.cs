/*
 * Exercises the service registry, first through a runtime and then on its own, with a private
 * interface that nothing else can have registered. The tests tell apart eager and deferred
 * registration, and lookups that throw from those that return null.
 */
namespace Pool.Engine.Tests;

/// <summary>A runtime's services: one of each type, a missing one named at once, a deferred one made on its first use only.</summary>
public class ServiceRegistryTests
{
    private interface IClock { }

    private sealed class Clock : IClock { }

    [Fact]
    public void Asking_for_a_service_nobody_registered_fails_naming_it()
    {
        var runtime = new Runtime();
        var e = Assert.Throws<MissingServiceException>(() => runtime.Service<IClock>());
        Assert.Equal(typeof(IClock), e.Service);
        Assert.Contains("Pool.Engine.Tests.ServiceRegistryTests+IClock", e.Message, StringComparison.Ordinal);
        // Find answers null for the same missing service that makes Service throw.
        Assert.Null(runtime.Services.Find<IClock>());
    }

    [Fact]
    public void A_default_registered_after_the_hosts_own_leaves_the_hosts_in_place_and_Add_replaces()
    {
        var services = new ServiceRegistry();
        var hosts = new Clock();
        services.Add<IClock>(hosts);
        // Both Try forms must report false and leave the earlier instance alone, whether the
        // default is ready-made or deferred.
        Assert.False(services.TryAdd<IClock>(new Clock()));
        Assert.False(services.TryAddOnFirstUse<IClock>(() => new Clock()));
        Assert.Same(hosts, services.Get<IClock>());

        var other = new Clock();
        services.Add<IClock>(other);
        Assert.Same(other, services.Get<IClock>());
        Assert.True(services.Remove<IClock>());
        Assert.Throws<MissingServiceException>(() => services.Get<IClock>());
    }

    [Fact]
    public void A_deferred_service_is_registered_at_once_and_made_once_when_first_asked_for()
    {
        var services = new ServiceRegistry();
        int made = 0;
        // The counter in the factory shows when it runs: not at registration, nor for Has or
        // IsMade, but once at the first Get, whose instance the second Get returns again.
        Assert.True(services.TryAddOnFirstUse<IClock>(() => { made++; return new Clock(); }));
        Assert.True(services.Has<IClock>());
        Assert.False(services.IsMade<IClock>());
        Assert.Equal(0, made);

        var first = services.Get<IClock>();
        Assert.Same(first, services.Get<IClock>());
        Assert.True(services.IsMade<IClock>());
        Assert.Equal(1, made);
    }
}
