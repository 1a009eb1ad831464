using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// What a button of these screens does: its sounds on hover and press, and its event on the bus
/// when clicked. While a locking fade runs it does nothing at all, so no second transition can be
/// started over a running one.
/// </summary>
public sealed class EntryEventSender : Component, IPointerEnterHandler, IPointerDownHandler
{
    public Evt evt;
    public string evt_data = "";
    public string sound_over = "button_over";
    public string sound_click = "button_click";

    private static bool Locked => Env.me?.ux is { fading_count: not 0 };

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!Locked) Env.me?.sounds?.PlaySound(sound_over);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && !Locked) Env.me?.sounds?.PlaySound(sound_click);
    }

    public void Send()
    {
        if (Locked) return;
        if (Evts.me is not { } bus)
        {
            // A scene without the game's event bus has nothing to go back to.
            Log.Info("Quitting");
            Runtime.Current.Quit();
            return;
        }
        bus.Emmit(evt, evt_data);
    }
}
