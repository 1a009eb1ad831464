using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Tests.Globals;

public sealed class EvtsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Evts _bus;
    private readonly List<string> _calls = new();

    public EvtsTests()
    {
        _host.Runtime.Scenes.Register("Bus", _ => new GameObject("Bus").AddComponent<Evts>());
        _host.Runtime.Scenes.LoadSceneNow("Bus");
        _bus = Evts.me!;
    }

    public void Dispose() => _host.Dispose();

    private void First(object? data) => _calls.Add("first:" + data);
    private void Second(object? data) => _calls.Add("second:" + data);

    [Fact]
    public void Reactions_run_in_registration_order_with_the_same_payload()
    {
        var payload = new object();
        var seen = new List<object?>();
        _bus.Register(Evt.btn_play_puzzle, d => { seen.Add(d); _calls.Add("a"); });
        _bus.Register(Evt.btn_play_puzzle, d => { seen.Add(d); _calls.Add("b"); });
        _bus.Register(Evt.btn_enter_lobby, _ => _calls.Add("other"));

        _bus.Emmit(Evt.btn_play_puzzle, payload);

        Assert.Equal(["a", "b"], _calls);
        Assert.All(seen, d => Assert.Same(payload, d));
    }

    [Fact]
    public void The_same_reaction_twice_for_one_event_is_refused_but_allowed_on_another_event()
    {
        _bus.Register(Evt.btn_show_options, First);
        var e = Assert.Throws<InvalidOperationException>(() => _bus.Register(Evt.btn_show_options, First));
        Assert.Equal("Registering reaction twice is something weird", e.Message);

        _bus.Register(Evt.btn_close_options, First);
        _bus.Register(Evt.btn_show_options, Second);
        _bus.Emmit(Evt.btn_show_options, "x");
        _bus.Emmit(Evt.btn_close_options, "y");

        Assert.Equal(["first:x", "second:x", "first:y"], _calls);
    }

    [Fact]
    public void None_and_events_without_reactions_call_nothing()
    {
        _bus.Register(Evt.none, First);
        _bus.Emmit(Evt.none, "x");
        _bus.Emmit(Evt.btn_use_hint, null);
        Assert.Empty(_calls);
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_failing_reaction_reaches_the_emitter_and_stops_the_emission()
    {
        _bus.Register(Evt.btn_quit_from_entry, _ => throw new InvalidTimeZoneException("boom"));
        _bus.Register(Evt.btn_quit_from_entry, First);

        Assert.Throws<InvalidTimeZoneException>(() => _bus.Emmit(Evt.btn_quit_from_entry, 1));
        Assert.Empty(_calls);

        // The bus is still usable afterwards, registrations included.
        _bus.Register(Evt.btn_quit_from_entry, Second);
        Assert.Throws<InvalidTimeZoneException>(() => _bus.Emmit(Evt.btn_quit_from_entry, 2));
    }

    [Fact]
    public void Registering_for_an_event_from_inside_its_own_emission_is_refused()
    {
        var attempts = 0;
        _bus.Register(Evt.btn_enter_credits, _ =>
        {
            if (attempts++ == 0) _bus.Register(Evt.btn_enter_credits, Second);
        });
        Assert.Throws<InvalidOperationException>(() => _bus.Emmit(Evt.btn_enter_credits, null));
        _bus.Emmit(Evt.btn_enter_credits, "later");
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_second_bus_destroys_itself_and_the_first_stays()
    {
        var second = new GameObject("Bus2").AddComponent<Evts>();
        Assert.True(second.IsDestroyed);
        Assert.Same(_bus, Evts.me);
    }
}
