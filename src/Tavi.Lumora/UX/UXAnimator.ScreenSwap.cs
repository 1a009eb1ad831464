using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

public partial class UXAnimator
{
    /// <summary>How long a calm screen change (reduced motion) takes to darken, and again to lift the black.</summary>
    public const float CALM_FADE_TIME = 0.2f;

    /// <summary>A change from the screen root <paramref name="from"/> to <paramref name="to"/>, calm when the player asked for reduced motion.</summary>
    private ScreenSwap Swap(GameObject? from, GameObject? to) => new(this, from, to, ReducedMotion());

    private static bool ReducedMotion() => Env.me?.options?.GetReducedMotion() == true;

    /// <summary>
    /// One leg of a screen change, from one screen root to another: the outgoing flights, the fade
    /// to black, a frame and the black pause, the swap of the roots in full black, the incoming
    /// screen's preparation, one frame for its new components to initialise, its flights and the
    /// fade from black. Each transition fills the named places of this frame with its own steps,
    /// which keep the order they are given in.
    /// <para>A calm leg is the same tree with every callback in it, cross-fading through black
    /// instead: short fades (<see cref="CALM_FADE_TIME"/> each way), no black pause and flights
    /// that show no movement (<see cref="ScreenEjections"/>). The input lock holds for the whole of
    /// it, as it does for the sweep.</para>
    /// </summary>
    private sealed class ScreenSwap
    {
        private readonly UXAnimator _ux;
        private readonly GameObject? _from;
        private readonly GameObject? _to;
        private readonly List<GameAction> _leave = new();
        private readonly List<GameAction> _dark = new();
        private readonly List<GameAction> _beforeSwap = new();
        private readonly List<GameAction> _arrive = new();
        private readonly List<GameAction> _intro = new();
        private readonly List<GameAction> _after = new();
        private Func<FadeDirection, bool, GameAction>? _flyIn;
        private float _darken = DEF_FADE_TIME;
        private float _lift = DEF_FADE_TIME;
        private bool _pause = true;
        private bool _enterFirst;
        private bool _locked;

        public ScreenSwap(UXAnimator ux, GameObject? from, GameObject? to, bool calm)
        {
            _ux = ux;
            _from = from;
            _to = to;
            Calm = calm;
        }

        /// <summary>Cross-fades through black instead of sweeping (reduced motion).</summary>
        public bool Calm { get; }

        /// <summary>Steps before the fade to black starts.</summary>
        public ScreenSwap Leaving(params GameAction[] steps) => Into(_leave, steps);

        /// <summary>Starts the outgoing screen's flights with the fade to black, without waiting for them.</summary>
        public ScreenSwap FlyingOut(Func<FadeDirection, bool, GameAction> group) => Into(_leave, [Launch(() => group(FadeDirection.Out, Calm))]);

        public ScreenSwap Darkening(float time)
        {
            _darken = time;
            return this;
        }

        /// <summary>Steps as soon as the screen is black, before the frame and the black pause.</summary>
        public ScreenSwap InTheDark(params GameAction[] steps) => Into(_dark, steps);

        /// <summary>Steps after the black pause, just before the roots swap.</summary>
        public ScreenSwap BeforeSwap(params GameAction[] steps) => Into(_beforeSwap, steps);

        /// <summary>
        /// The roots swap as soon as the screen is black, the incoming one first, with no frame or
        /// pause before (the puzzle screen takes its pause later, with <see cref="BlackPause"/>).
        /// </summary>
        public ScreenSwap SwappingAtOnce()
        {
            _pause = false;
            _enterFirst = true;
            return this;
        }

        /// <summary>Steps right after the swap, before the frame the new screen's components need.</summary>
        public ScreenSwap Arriving(params GameAction[] steps) => Into(_arrive, steps);

        /// <summary>Steps after that frame, before the incoming flights start.</summary>
        public ScreenSwap Intro(params GameAction[] steps) => Into(_intro, steps);

        /// <summary>Starts the incoming screen's flights, without waiting for them, as the black begins to lift.</summary>
        public ScreenSwap FlyingIn(Func<FadeDirection, bool, GameAction> group)
        {
            _flyIn = group;
            return this;
        }

        public ScreenSwap Lifting(float time)
        {
            _lift = time;
            return this;
        }

        /// <summary>Steps after the black has lifted.</summary>
        public ScreenSwap After(params GameAction[] steps) => Into(_after, steps);

        /// <summary>
        /// Holds the input lock through the black, between the fade to black and the fade from it:
        /// where no flight of the leg holds it there, Escape in the black would start a second
        /// transition over this one.
        /// </summary>
        public ScreenSwap LockedInTheBlack()
        {
            _locked = true;
            return this;
        }

        /// <summary>The pause in full black that lets the swap read as a change of scene (none when calm).</summary>
        public GameAction BlackPause() => new ActionDelay(Calm ? 0f : BLACK_PAUSE);

        /// <summary>The leg's steps, in order, for a sequence of one leg or more.</summary>
        public List<GameAction> Steps()
        {
            var steps = new List<GameAction>(_leave) { _ux.action_screen_fade(FadeDirection.In, Calm ? CALM_FADE_TIME : _darken) };
            var black = InBlack();
            // A calm leg's outgoing flights end with the darkening, so nothing else would hold the lock in the black.
            if (_locked || Calm) steps.Add(new LockWhile(_ux, new ActionSequence(black)));
            else steps.AddRange(black);
            steps.Add(_ux.action_screen_fade(FadeDirection.Out, Calm ? CALM_FADE_TIME : _lift));
            steps.AddRange(_after);
            return steps;
        }

        public void Start() => new ActionSequence(Steps()).Start();

        private List<GameAction> InBlack()
        {
            var black = new List<GameAction>(_dark);
            if (_pause)
            {
                black.Add(new ActionWait1Frame());
                if (!Calm) black.Add(BlackPause());
            }
            black.AddRange(_beforeSwap);
            if (_enterFirst) black.AddRange([Show(_to, true), Show(_from, false)]);
            else black.AddRange([Show(_from, false), Show(_to, true)]);
            black.AddRange(_arrive);
            black.Add(new ActionWait1Frame());
            black.AddRange(_intro);
            if (_flyIn is { } flyIn)
            {
                black.Add(Launch(() => flyIn(FadeDirection.In, Calm)));
                // A calm flight lands at its first tick, which may come a frame after the lift's:
                // the black waits for it, so no element is seen on its way in.
                if (Calm) black.Add(new ActionWait1Frame());
            }
            return black;
        }

        private ScreenSwap Into(List<GameAction> place, GameAction[] steps)
        {
            place.AddRange(steps);
            return this;
        }
    }
}
