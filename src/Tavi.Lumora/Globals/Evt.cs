namespace Tavi.Lumora.Globals;

/// <summary>
/// Interface events carried by buttons. The numbers are stored with each button in the scenes,
/// so they never change.
/// </summary>
public enum Evt
{
    none = 0,
    btn_quit_from_lobby = 1,
    btn_use_hint = 2,
    btn_quit_from_puzzle = 3,
    btn_restart_puzzle = 4,
    btn_play_puzzle = 5,
    btn_enter_lobby = 6,
    btn_quit_from_entry = 7,
    btn_enter_credits = 8,
    btn_quit_from_credits = 9,
    btn_show_options = 10,
    btn_close_options = 11,
    btn_exit_application_now = 12,
    btn_close_escape_panel = 13,
    btn_complete_from_puzzle = 14,
    /// <summary>Data: "puzzle" (the completion plate) or "lobby" (the focused completed puzzle).</summary>
    btn_save_picture = 15,
}
