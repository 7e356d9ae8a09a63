using System.Collections;
using Boomstead.Engine;

namespace Boomstead.Game;

public sealed partial class Bomb
{
    // Each timed part of a bomb's life is a routine of its own. They are step objects the bomb keeps rather than
    // iterator methods, which make a new object at every call: bombs are cloned over and over from their pool,
    // and a bomb's life then allocates nothing. A step object starts again from its first step on each Begin.
    private readonly Steps _look = new(Steps.Look);
    private readonly Steps _fuse = new(Steps.Fuse);
    private readonly Steps _armBlasts = new(Steps.ArmBlasts);
    private readonly Steps _removal = new(Steps.Removal);

    private sealed class Steps : IEnumerator
    {
        /// <summary>The end of the first frame: the look for the chain size.</summary>
        public const int Look = 0;
        /// <summary>The markers after <see cref="MarkerDelay"/>, the burning and shaking fuse, the punch, the centre blast.</summary>
        public const int Fuse = 1;
        /// <summary>The arm blasts, a moment after the centre one.</summary>
        public const int ArmBlasts = 2;
        /// <summary>The bomb's removal with everything it spawned.</summary>
        public const int Removal = 3;

        private readonly int _which;
        private Bomb? _bomb;
        private int _state;
        private int _arms;
        private int _burns;
        private float _shake;
        private float _burnSeconds;
        // What the step yields is kept as values: the scheduler reads the shared wait instruction at once.
        private bool _toEndOfFrame;
        private float _seconds;

        public Steps(int which) => _which = which;

        public Steps Begin(Bomb bomb, int arms = 0)
        {
            _bomb = bomb;
            _arms = arms;
            _state = 0;
            _burns = 0;
            _shake = 0f;
            return this;
        }

        public object Current => _toEndOfFrame ? Wait.EndOfFrame : Wait.Seconds(_seconds);

        public bool MoveNext()
        {
            var bomb = _bomb;
            if (bomb == null) return false;
            bool more = _which switch
            {
                Look => LookStep(bomb),
                Fuse => FuseStep(bomb),
                ArmBlasts => ArmBlastsStep(bomb),
                _ => RemovalStep(bomb),
            };
            if (!more) _bomb = null;
            return more;
        }

        private bool LookStep(Bomb bomb)
        {
            if (_state++ == 0) return ToEndOfFrame();
            bomb.SelectLook();
            return false;
        }

        private bool FuseStep(Bomb bomb)
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    return For(MarkerDelay);
                case 1:
                    bomb.MarkArms();
                    _burnSeconds = bomb.detonateInSec / bomb.burningSmoothness;
                    _state = 2;
                    goto case 2;
                case 2:
                    if (_burns < bomb.burningSmoothness)
                    {
                        bomb.Burn(_shake, _burnSeconds);
                        _shake += bomb.shakeIntensity / bomb.burningSmoothness;
                        _burns++;
                        return For(_burnSeconds);
                    }
                    bomb.Punch();
                    _state = 3;
                    return For(0.09f);
                default:
                    bomb.Blast();
                    return false;
            }
        }

        private bool ArmBlastsStep(Bomb bomb)
        {
            if (_state++ == 0) return For(bomb.detonateInSec + bomb.chainDelay + 0.1f);
            bomb.BlastArms(_arms);
            return false;
        }

        private bool RemovalStep(Bomb bomb)
        {
            if (_state++ == 0) return For(bomb.detonateInSec + 1.5f);
            bomb.World.Destroy(bomb.GameObject);
            return false;
        }

        private bool ToEndOfFrame()
        {
            _toEndOfFrame = true;
            return true;
        }

        private bool For(float seconds)
        {
            _toEndOfFrame = false;
            _seconds = seconds;
            return true;
        }

        public void Reset() => throw new NotSupportedException("A bomb's steps start again through Begin.");
    }
}
