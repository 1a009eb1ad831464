using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The two first-time hints. The Iceland hint belongs to the lobby and is learned when the player
/// drags the globe, presses play or enters a puzzle; the anchors hint belongs to the puzzle screen
/// and is learned when an anchored fragment sticks. What was learned is kept in the game state,
/// so each hint is learned once per save; the flags reach the file at the next save.
/// </summary>
public class TutorialHandler : Component
{
    public GameObject? msg_iceland;
    public GameObject? msg_iceland_big;
    public GameObject? msg_anchors;
    public GameObject? msg_anchors_big;

    protected override void Awake()
    {
        Show(msg_iceland, false);
        Show(msg_iceland_big, false);
        Show(msg_anchors, false);
        Show(msg_anchors_big, false);
    }

    public void Handle_PuzzleClicked()
    {
        Show(msg_iceland, false);
        Show(msg_iceland_big, false);
        State.msg_iceland = true;
    }

    public void Handle_PuzzleEject(FadeDirection dir)
    {
        _ = dir;
        var state = State;
        state.msg_iceland = true;
        Show(msg_anchors_big, !state.msg_anchors && StartersHint());
    }

    public void Handle_LobbyEject(FadeDirection dir)
    {
        _ = dir;
        Show(msg_iceland_big, !State.msg_iceland);
    }

    public void Handle_GlobeDrag()
    {
        var state = State;
        if (state.msg_iceland) return;
        Show(msg_iceland, false);
        Show(msg_iceland_big, false);
        state.msg_iceland = true;
    }

    public void Handle_FragmentStick(bool anchored)
    {
        if (!anchored) return;
        State.msg_anchors = true;
        Show(msg_anchors, false);
        Show(msg_anchors_big, false);
    }

    private static GameState State =>
        (Env.me?.meta ?? throw new InvalidOperationException("TutorialHandler: the environment has no progression component")).state;

    // The hint follows the player's setting; before settings exist (never in a running game) it shows.
    private static bool StartersHint() => Env.me?.options is not { } options || options.GetStartersHintSetting();

    private static void Show(GameObject? block, bool visible)
    {
        if (Alive(block)) block!.SetActive(visible);
    }
}
