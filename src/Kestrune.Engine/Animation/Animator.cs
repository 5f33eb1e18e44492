using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;

namespace Kestrune.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the children its clips name by
/// path (UI elements or the bones of a model). Time advances at <see cref="FramePhase.Animation"/>; transitions,
/// events and the clip's values follow. Events in a pass fire once each, in time order, however long the frame.
/// The end of every clip is reported through <see cref="ClipEnded"/> (completed, left, disabled or destroyed),
/// and events marked "always" fire even when their state is cut short, so nothing waits on a clip forever.
/// Disabling ends the state; enabling again starts the default state unless one was played meanwhile.
/// </summary>
public sealed class Animator : Component
{
    // Caps the work of one frame (many passes of a tiny looping clip, or transitions that bounce).
    private const int MaxStepsPerFrame = 256;

    private Dictionary<string, Slot> _parameters = new(StringComparer.Ordinal);
    private Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private int _pass;
    private bool _fromInclusive;
    private bool _completed;
    private bool[] _exitChecked = Array.Empty<bool>();
    private int _version;
    private float _speed = 1f;
    private AnimatorState? _fadeFrom;
    private float _fadeFromTime;
    private float _fadeDuration;
    private float _fadeElapsed;
    private Dictionary<AnimationClip, Transform[]> _fadeTargets = new();
    private List<ICullingTarget>? _cullingTargets;
    private bool _poseCulled;

    // The pose last written from a clip: the same state, time and clip write the same values again.
    private bool _written;
    private int _writtenVersion;
    private float _writtenTime;

    // A pose held back while unseen, written as soon as a camera's list reaches one of the renderers below.
    private bool _posePending;

    // The largest side of the box around the renderers below when the pose was first held back.
    private float _figureSize;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            Leave(ClipEndReason.Left);
            _controller = value;
            _bindings.Clear();
            _fadeTargets.Clear();
            ResetParameters();
            if (value is not null && IsActiveAndEnabled)
            {
                EnterDefault();
            }
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = AnimatorState.CheckSpeed(value);
    }

    /// <summary>Advances by real time, so the animation also runs while the game's time scale is 0.</summary>
    public bool UsesRealTime { get; set; }

    /// <summary>When false, clips still play but their events call nothing.</summary>
    public bool EventsEnabled { get; set; } = true;

    public AnimatorState? CurrentState => _state;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds into the current pass of the state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Passes completed plus the fraction of the current one (1 once a clip that does not loop has ended).</summary>
    public float NormalizedTime =>
        _state is null ? 0f : _state.Length > 0 ? _pass + (_time / _state.Length) : _completed ? 1f : 0f;

    /// <summary>A clip that does not loop has reached its end and holds its last pose.</summary>
    public bool HasCompleted => _completed;

    /// <summary>Changes whenever a state is entered or left, so callers notice a switch made under them.</summary>
    internal int Version => _version;

    /// <summary>Raised after a state is entered: the animator, the state left (or null) and the state entered.</summary>
    public event Action<Animator, string?, string>? StateChanged;

    public event Action<Animator, ClipEnd>? ClipEnded;

    public bool HasState(string name) => _controller?.FindState(name) is not null;

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>
    /// Switches to <paramref name="state"/> at once, at a normalised time of its clip (0 its start, 1 its end);
    /// events before that time are skipped. An unknown state is logged and ignored. Playing the current state
    /// again restarts it.
    /// </summary>
    public bool Play(string state, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "a normalised time must be finite");
        }

        var target = _controller?.FindState(state);
        if (target is null)
        {
            EngineLog.Warning("Animator", $"'{Name}' has no state '{state}'{(_controller is null ? " (no controller)" : "")}");
            return false;
        }

        Switch(target, ClipEndReason.Left, normalizedTime);
        if (IsActiveAndEnabled)
        {
            WritePose();
        }

        return true;
    }

    /// <summary>
    /// Switches to <paramref name="state"/> like <see cref="Play"/>, but blends from the pose of the state left
    /// over <paramref name="seconds"/> (scaled by <see cref="Speed"/>): the transform tracks of both clips are
    /// sampled, the old one going on at its own speed, and mixed by <see cref="CrossFadeWeight"/>. Other
    /// properties and events follow the new state only. A switch of any kind ends the blend.
    /// </summary>
    public bool CrossFade(string state, float seconds, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a cross-fade lasts a finite, non-negative time");
        }

        var from = _state;
        var fromTime = _time;
        if (from is null || seconds == 0f || _controller?.FindState(state) is null)
        {
            return Play(state, normalizedTime);
        }

        Switch(_controller.FindState(state)!, ClipEndReason.Left, normalizedTime);
        _fadeFrom = from;
        _fadeFromTime = fromTime;
        _fadeDuration = seconds;
        _fadeElapsed = 0f;
        if (IsActiveAndEnabled)
        {
            WritePose();
        }

        return true;
    }

    /// <summary>True while a <see cref="CrossFade"/> blends the state left into the current one.</summary>
    public bool IsCrossFading => _fadeFrom is not null;

    /// <summary>How much of the pose comes from the current state: rises from 0 to 1 over a cross-fade; 1 otherwise.</summary>
    public float CrossFadeWeight => _fadeFrom is null ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    /// <summary>
    /// What happens while no renderer below the animator (<see cref="ICullingTarget"/>) was seen last frame;
    /// an animator with none below it always animates. Pausing is <see cref="Speed"/> 0.
    /// </summary>
    public AnimatorCullingMode CullingMode { get; set; }

    /// <summary>Resolves the clips' paths and the renderers culling watches again (after children were added, renamed or replaced).</summary>
    public void Rebind()
    {
        _bindings.Clear();
        _fadeTargets.Clear();
        ForgetCullingTargets();
        _written = false;
    }

    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } slot)
        {
            slot.Bool = true;
            foreach (var other in slot.Definition.Resets)
            {
                if (_parameters.TryGetValue(other, out var reset) && reset.Definition.Type == AnimatorParameterType.Trigger)
                {
                    reset.Bool = false;
                }
            }
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } slot)
        {
            slot.Bool = false;
        }
    }

    public bool GetTrigger(string name) => Find(name, AnimatorParameterType.Trigger)?.Bool ?? false;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } slot)
        {
            slot.Bool = value;
        }
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.Bool ?? false;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is { } slot)
        {
            slot.Float = value;
        }
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Float ?? 0f;

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int) is { } slot)
        {
            slot.Int = value;
        }
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int)?.Int ?? 0;

    /// <summary>A copy keeps the controller and parameter values, binds to its own tree and starts afresh.</summary>
    protected internal override void OnCloned(Component original, CloneContext context)
    {
        _parameters = _parameters.ToDictionary(p => p.Key, p => p.Value.Copy(), StringComparer.Ordinal);
        _bindings = new Dictionary<AnimationClip, ClipBinding>();
        _fadeTargets = new Dictionary<AnimationClip, Transform[]>();
        _fadeFrom = null;
        _state = null;
        _cullingTargets = null;
        _posePending = false;
        _written = false;
        _completed = false;
        _exitChecked = Array.Empty<bool>();
        StateChanged = null;
        ClipEnded = null;
    }

    protected override void OnEnable()
    {
        AnimatorSystem.Get(Engine).Register(this);
        if (_state is null && _controller is not null)
        {
            EnterDefault();
        }
    }

    protected override void OnDisable()
    {
        AnimatorSystem.Get(Engine).Unregister(this);
        ReleasePendingPose();
        _written = false;
        Leave(IsDestroyPending || IsDestroyed ? ClipEndReason.Destroyed : ClipEndReason.Disabled);
    }

    /// <summary>One frame of the animator: transitions, time, events, then the pose.</summary>
    internal void Tick(float deltaSeconds)
    {
        if (_state is null)
        {
            return;
        }

        _poseCulled = CullingMode != AnimatorCullingMode.AlwaysAnimate && !IsSeen();
        if (_poseCulled && CullingMode == AnimatorCullingMode.CullCompletely)
        {
            return;
        }

        TakeConditionTransition();
        AdvanceFade(deltaSeconds * _speed);
        var budget = deltaSeconds * _speed * (_state?.Speed ?? 0f);
        for (var step = 0; step < MaxStepsPerFrame && _state is not null; step++)
        {
            if (!Advance(ref budget))
            {
                break;
            }
        }

        if (_poseCulled)
        {
            HoldPose();
        }
        else if (!IsPoseWritten())
        {
            WritePoseIfActive();
        }

        _poseCulled = false;
    }

    /// <summary>
    /// Whether the pose of this frame is the one already written: no cross-fade, and neither the state nor
    /// its time moved since (paused, speed 0, a clip that ended, a pose of one frame).
    /// </summary>
    private bool IsPoseWritten() =>
        _written && !_posePending && _fadeFrom is null && _writtenVersion == _version && _writtenTime == _time;

    // The renderers below learn that their pose waits here, so a list build writes it before it culls them.
    private void HoldPose()
    {
        if (_state?.Clip is null || !IsActiveAndEnabled || IsPoseWritten())
        {
            return;
        }

        if (!_posePending)
        {
            _figureSize = FigureSize();
        }

        _posePending = true;
        foreach (var target in _cullingTargets!)
        {
            target.PendingPose = this;
        }
    }

    private float FigureSize()
    {
        Bounds? all = null;
        foreach (var target in _cullingTargets!)
        {
            if (target is EngineObject drawn && EngineObject.Exists(drawn))
            {
                var bounds = target.WorldBounds;
                all = all is { } so ? so.Encapsulate(bounds) : bounds;
            }
        }

        var size = all?.Size ?? Vector3.Zero;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>
    /// A box that holds <paramref name="current"/>, a renderer's bounds in the pose held back, in whatever pose
    /// comes next: a pose of a clip played unseen keeps the figure within its own size of the pose before
    /// (a clip that carries a model farther, as a dash or a leap, plays with <see cref="AnimatorCullingMode.AlwaysAnimate"/>).
    /// </summary>
    internal Bounds ReachOfAnyPose(Bounds current) =>
        new(current.Center, current.Extents + new Vector3(_figureSize));

    /// <summary>True while a pose is held back for renderers no camera saw.</summary>
    internal bool HasPendingPose => _posePending;

    /// <summary>Writes a held-back pose at the animator's current time (a camera's list is about to reach it).</summary>
    internal void WritePendingPose()
    {
        if (!_posePending)
        {
            return;
        }

        ReleasePendingPose();
        if (_state is not null && IsActiveAndEnabled && EngineObject.Exists(this))
        {
            WritePose();
        }
    }

    private void ReleasePendingPose()
    {
        _posePending = false;
        if (_cullingTargets is null)
        {
            return;
        }

        foreach (var target in _cullingTargets)
        {
            if (ReferenceEquals(target.PendingPose, this))
            {
                target.PendingPose = null;
            }
        }
    }

    private void ForgetCullingTargets()
    {
        ReleasePendingPose();
        _cullingTargets = null;
    }

    private bool IsSeen()
    {
        _cullingTargets ??= SceneObject.GetComponentsInChildren<ICullingTarget>(includeInactive: true);
        if (_cullingTargets.Count == 0)
        {
            return true;
        }

        foreach (var target in _cullingTargets)
        {
            if (target.IsVisible)
            {
                return true;
            }
        }

        return false;
    }

    // One stretch of the frame's time, up to the next exit point or pass end; false when the frame is done.
    private bool Advance(ref float budget)
    {
        var state = _state!;
        var version = _version;
        if (_completed)
        {
            var late = FindExitTransition(state, exactAt: null);
            if (late is null)
            {
                return false;
            }

            Switch(Destination(late)!, ClipEndReason.Left, 0f, consume: late);
            budget = Rescale(budget, state);
            return true;
        }

        var length = state.Length;
        var stop = length;
        var exitIndex = -1;
        for (var i = 0; i < state.Transitions.Count; i++)
        {
            if (state.Transitions[i].ExitTime is { } exit && !_exitChecked[i])
            {
                var at = exit * length;
                if (at >= _time && at < stop)
                {
                    stop = at;
                    exitIndex = i;
                }
            }
        }

        if (_time + budget < stop)
        {
            var to = _time + budget;
            if (!FireEvents(state, _time, to, _fromInclusive, version))
            {
                return Interrupted(ref budget);
            }

            _fromInclusive = false;
            _time = to;
            return false;
        }

        if (!FireEvents(state, _time, stop, _fromInclusive, version))
        {
            return Interrupted(ref budget);
        }

        _fromInclusive = false;
        budget = Math.Max(0f, budget - (stop - _time));
        _time = stop;

        if (exitIndex >= 0)
        {
            _exitChecked[exitIndex] = true;
            var t = state.Transitions[exitIndex];
            if (Holds(t))
            {
                WritePoseIfActive();
                Switch(Destination(t)!, ClipEndReason.Left, 0f, consume: t);
                budget = Rescale(budget, state);
            }

            return true;
        }

        var atEnd = FindExitTransition(state, exactAt: 1f);
        if (state.Loops)
        {
            if (atEnd is not null)
            {
                WritePoseIfActive();
                Report(state, ClipEndReason.Completed);
                if (_version != version)
                {
                    return Interrupted(ref budget);
                }

                Switch(Destination(atEnd)!, ClipEndReason.Completed, 0f, consume: atEnd);
                budget = Rescale(budget, state);
                return true;
            }

            _pass++;
            _time = 0f;
            _fromInclusive = true;
            Array.Clear(_exitChecked);

            // Once more even without time left, so events at the start of the new pass fire in this frame.
            return true;
        }

        _completed = true;
        WritePoseIfActive();
        Report(state, ClipEndReason.Completed);
        if (_version != version)
        {
            return Interrupted(ref budget);
        }

        var exitNow = atEnd ?? FindExitTransition(state, exactAt: null);
        if (exitNow is null)
        {
            return false;
        }

        Switch(Destination(exitNow)!, ClipEndReason.Completed, 0f, consume: exitNow);
        budget = Rescale(budget, state);
        return true;
    }

    // A handler played another state: it starts where the frame is, so its opening events fire now.
    private static bool Interrupted(ref float budget)
    {
        budget = 0f;
        return true;
    }

    // Leftover clip time of the old state becomes clip time of the new one at its own speed.
    private float Rescale(float budget, AnimatorState from) =>
        _state is null || from.Speed <= 0 ? 0f : budget / from.Speed * _state.Speed;

    private void TakeConditionTransition()
    {
        if (_controller is null || _state is null)
        {
            return;
        }

        // By index: a foreach over the read-only lists would box their enumerators on every step.
        var any = _controller.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination != _state.Name && t.Conditions.Count > 0 && Holds(t))
            {
                Switch(Destination(t)!, ClipEndReason.Left, 0f, consume: t);
                return;
            }
        }

        var transitions = _state.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.ExitTime is null && Holds(t))
            {
                Switch(Destination(t)!, ClipEndReason.Left, 0f, consume: t);
                return;
            }
        }
    }

    private AnimatorTransition? FindExitTransition(AnimatorState state, float? exactAt)
    {
        var transitions = state.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.ExitTime is { } exit && (exactAt is null || exit >= exactAt) && Holds(t) && Destination(t) is not null)
            {
                return t;
            }
        }

        return null;
    }

    private AnimatorState? Destination(AnimatorTransition t)
    {
        var state = _controller?.FindState(t.Destination);
        if (state is null)
        {
            EngineLog.Warning("Animator", $"'{Name}': transition to the missing state '{t.Destination}'");
        }

        return state;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (_controller?.FindState(t.Destination) is null)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_parameters.TryGetValue(c.Parameter, out var slot) || !slot.Test(c))
            {
                return false;
            }
        }

        return true;
    }

    private void Switch(AnimatorState target, ClipEndReason reason, float normalizedTime, AnimatorTransition? consume = null)
    {
        if (consume is not null)
        {
            var conditions = consume.Conditions;
            for (var i = 0; i < conditions.Count; i++)
            {
                var c = conditions[i];
                if (_parameters.TryGetValue(c.Parameter, out var slot) && slot.Definition.Type == AnimatorParameterType.Trigger)
                {
                    slot.Bool = false;
                }
            }
        }

        var from = _state?.Name;
        if (reason == ClipEndReason.Completed)
        {
            // The end was reported when the clip reached it.
            _state = null;
            _version++;
        }
        else
        {
            Leave(reason);
        }

        Enter(target, normalizedTime);
        Raise(() => StateChanged?.Invoke(this, from, target.Name), "state-changed handler");
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        _version++;
        var length = state.Length;
        var n = Math.Max(0f, normalizedTime);
        if (state.Loops)
        {
            _pass = (int)MathF.Floor(n);
            _time = (n - _pass) * length;
        }
        else
        {
            _pass = 0;
            _time = Math.Min(n, 1f) * length;
        }

        _fromInclusive = true;
        _completed = false;
        _exitChecked = state.Transitions.Count == 0 ? Array.Empty<bool>() : new bool[state.Transitions.Count];
        for (var i = 0; i < state.Transitions.Count; i++)
        {
            // Exit points already behind the starting time belong to passes that did not happen.
            _exitChecked[i] = state.Transitions[i].ExitTime is { } exit && exit * length < _time;
        }
    }

    private void EnterDefault()
    {
        if (_controller?.DefaultState is { } name && _controller.FindState(name) is { } state)
        {
            Switch(state, ClipEndReason.Left, 0f);
        }
    }

    /// <summary>Ends the current state: pending "always" events, then the clip-end report.</summary>
    private void Leave(ClipEndReason reason)
    {
        var state = _state;
        if (state is null)
        {
            return;
        }

        var from = _time;
        var inclusive = _fromInclusive;
        var completed = _completed;
        _state = null;
        _fadeFrom = null;
        _version++;
        if (completed)
        {
            return;
        }

        if (state.Clip is { } clip)
        {
            foreach (var e in clip.Events)
            {
                if (e.Always && (e.Time > from || (inclusive && e.Time == from)))
                {
                    Fire(e);
                }
            }
        }

        Report(state, reason);
    }

    private void Report(AnimatorState state, ClipEndReason reason) =>
        Raise(() => ClipEnded?.Invoke(this, new ClipEnd(state.Name, state.Clip, reason)), "clip-end handler");

    // Events in (from, to], or [from, to] at the start of a pass; false when a handler changed the state.
    private bool FireEvents(AnimatorState state, float from, float to, bool inclusive, int version)
    {
        if (state.Clip is not { } clip)
        {
            return true;
        }

        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to)
            {
                break;
            }

            if (e.Time > from || (inclusive && e.Time == from))
            {
                Fire(e);
                if (_version != version)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Fire(AnimationEvent e)
    {
        if (!EventsEnabled)
        {
            return;
        }

        var argument = new EventArgument(e.Argument);
        var handled = false;
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (EngineObject.Exists(c) && NamedOperations.Has(c.GetType(), e.Operation))
            {
                handled = true;
                NamedOperations.TryInvoke(c, e.Operation, argument);
            }
        }

        if (!handled && EngineObject.Exists(SceneObject))
        {
            EngineLog.Warning("Animator", $"no component on '{Name}' has the operation '{e.Operation}' of an animation event");
        }
    }

    // The pose at a switch point is written before the next state takes over, so the leaving state ends in
    // its own last pose rather than in that of the previous frame.
    private void WritePoseIfActive()
    {
        if (_state is not null && IsActiveAndEnabled && !_poseCulled)
        {
            WritePose();
        }
    }

    private void WritePose()
    {
        _written = false;

        // An event handler may have destroyed the object this frame; its components read as absent, so binding a
        // clip now would only report tracks that no longer have a target.
        if (!Exists(this))
        {
            return;
        }

        if (_posePending)
        {
            ReleasePendingPose();
        }

        if (_state?.Clip is not { } clip)
        {
            return;
        }

        if (_fadeFrom?.Clip is { } fromClip && !ReferenceEquals(fromClip, clip))
        {
            WriteBlendedPose(fromClip, clip);
            return;
        }

        var version = _version;
        var time = _time;
        BindingOf(clip).Apply(time, this, version);
        if (_version == version && _time == time)
        {
            _written = true;
            _writtenVersion = version;
            _writtenTime = time;
        }
    }

    private ClipBinding BindingOf(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            _bindings[clip] = binding = new ClipBinding(SceneObject, clip, AnimatorSystem.Get(Engine).SamplesOf(clip));
        }

        return binding;
    }

    private void AdvanceFade(float delta)
    {
        if (_fadeFrom is null)
        {
            return;
        }

        _fadeElapsed += delta;
        if (_fadeElapsed >= _fadeDuration)
        {
            _fadeFrom = null;
            return;
        }

        var length = _fadeFrom.Length;
        _fadeFromTime += delta * _fadeFrom.Speed;
        if (length > 0)
        {
            _fadeFromTime = _fadeFrom.Loops ? _fadeFromTime % length : Math.Min(_fadeFromTime, length);
        }
    }

    // The old clip's transforms are written first and remembered, then the new clip's are mixed over them.
    private void WriteBlendedPose(AnimationClip fromClip, AnimationClip clip)
    {
        var version = _version;
        BindingOf(fromClip).Apply(_fadeFromTime, this, version);
        if (_version != version)
        {
            return;
        }

        if (!_fadeTargets.TryGetValue(fromClip, out var targets))
        {
            _fadeTargets[fromClip] = targets = TransformTargets(fromClip);
        }

        var saved = new (Vector3 Position, Quaternion Rotation, Vector3 Scale)[targets.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            saved[i] = (targets[i].LocalPosition, targets[i].LocalRotation, targets[i].LocalScale);
        }

        BindingOf(clip).Apply(_time, this, version);
        if (_version != version)
        {
            return;
        }

        var w = CrossFadeWeight;
        for (var i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!EngineObject.Exists(t.SceneObject))
            {
                continue;
            }

            t.LocalPosition = Vector3.Lerp(saved[i].Position, t.LocalPosition, w);
            t.LocalRotation = Quaternion.Slerp(saved[i].Rotation, t.LocalRotation, w);
            t.LocalScale = Vector3.Lerp(saved[i].Scale, t.LocalScale, w);
        }
    }

    private Transform[] TransformTargets(AnimationClip clip)
    {
        var found = new List<Transform>();
        foreach (var track in clip.Tracks)
        {
            var name = track.Property.Split('.')[0];
            if (track.Component is null && name is "position" or "rotation" or "quaternion" or "scale"
                && (track.Path.Length == 0 ? Transform : Transform.Find(track.Path)) is { } t && !found.Contains(t))
            {
                found.Add(t);
            }
        }

        return found.ToArray();
    }

    private void ResetParameters()
    {
        _parameters.Clear();
        if (_controller is null)
        {
            return;
        }

        foreach (var p in _controller.Parameters)
        {
            _parameters[p.Name] = new Slot(p);
        }
    }

    private Slot? Find(string name, AnimatorParameterType type)
    {
        if (_parameters.TryGetValue(name, out var slot) && slot.Definition.Type == type)
        {
            return slot;
        }

        EngineLog.Warning("Animator", $"'{Name}' has no {type.ToString().ToLowerInvariant()} parameter '{name}'");
        return null;
    }

    private static void Raise(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineLog.Error("Animator", $"{what} failed", ex);
        }
    }

    private sealed class Slot
    {
        public Slot(AnimatorParameter definition)
        {
            Definition = definition;
            Float = definition.Default;
            Int = (int)definition.Default;
            Bool = definition.Default != 0;
        }

        public AnimatorParameter Definition { get; }

        public Slot Copy() => new(Definition) { Float = Float, Int = Int, Bool = Bool };

        public float Float { get; set; }

        public int Int { get; set; }

        public bool Bool { get; set; }

        public bool Test(AnimatorCondition c)
        {
            double value = Definition.Type switch
            {
                AnimatorParameterType.Float => Float,
                AnimatorParameterType.Int => Int,
                _ => Bool ? 1 : 0,
            };
            return c.Mode switch
            {
                ConditionMode.If => value != 0,
                ConditionMode.IfNot => value == 0,
                ConditionMode.Greater => value > c.Threshold,
                ConditionMode.Less => value < c.Threshold,
                ConditionMode.Equals => value == c.Threshold,
                ConditionMode.NotEqual => value != c.Threshold,
                _ => false,
            };
        }
    }
}
