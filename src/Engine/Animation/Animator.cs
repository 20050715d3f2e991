// Long on purpose: states, transitions, sampling and events share one clock and one pose;
// each part reads the same few fields every frame.

using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scheduling;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Animation;

/// <summary>
/// Plays named states of key-framed clips on its object and children, on game time, and calls
/// the clips' events on its object's components. <see cref="Rebind"/> puts every animated
/// property back to the pose it had when the animator was created.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = new();

    /// <summary>State played when the animator is first enabled with none chosen; empty for the first state.</summary>
    public string defaultState = "";

    private readonly Dictionary<AnimationTrack, Binding?> _bindings = new();
    private readonly float[] _values = new float[4];
    // Snapshots of the components an event goes to, one per level of events raised from inside
    // handlers (of any animator), kept for the game's thread so no event allocates one.
    [ThreadStatic]
    private static List<List<Component>>? t_eventTargets;
    [ThreadStatic]
    private static int t_eventDepth;
    private AnimatorState? _current;
    private float _time;
    private bool _finished;

    public string? CurrentState => _current?.name;
    public float StateTime => _time;

    /// <summary>True once a clip that does not loop has reached its end (and has no next state).</summary>
    public bool IsFinished => _finished;

    /// <summary>
    /// Finds what every track animates, and the methods every event calls, as the scene starts,
    /// so switching the object on or an event's first call later allocates nothing.
    /// </summary>
    internal override void PrepareForScene()
    {
        BindAll();
        FindEventMethods();

        // The game thread's snapshot list for events, with room for this object's components.
        List<List<Component>> levels = t_eventTargets ??= new();
        if (levels.Count == 0)
        {
            levels.Add(new List<Component>());
        }

        levels[0].EnsureCapacity(Object.ComponentList.Count);
    }

    private void FindEventMethods()
    {
        for (int i = 0; i < states.Count; i++)
        {
            IReadOnlyList<AnimationEvent> events = states[i].clip?.Events ?? [];
            for (int e = 0; e < events.Count; e++)
            {
                for (int c = 0; c < Object.ComponentList.Count; c++)
                {
                    Type type = Object.ComponentList[c].GetType();
                    if (events[e].Argument is not null && MethodLookup.Find(type, events[e].Method, 1) is { } withArgument)
                    {
                        ButtonBinding.Prepare(withArgument, withArgument: true);
                    }
                    else if (MethodLookup.Find(type, events[e].Method, 0) is { } method)
                    {
                        ButtonBinding.Prepare(method, withArgument: false);
                    }
                }
            }
        }
    }

    protected internal override void Awake()
    {
        // Capture the initial pose of everything any state animates, so Rebind can return to it:
        // the pose when the object first comes alive, for bindings made as the scene started too.
        foreach (KeyValuePair<AnimationTrack, Binding?> pair in _bindings)
        {
            pair.Value?.Capture();
        }

        BindAll();
    }

    private void BindAll()
    {
        for (int i = 0; i < states.Count; i++)
        {
            AnimationClip? clip = states[i].clip;
            if (clip is null)
            {
                continue;
            }

            IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
            for (int t = 0; t < tracks.Count; t++)
            {
                if (!_bindings.ContainsKey(tracks[t]))
                {
                    _bindings[tracks[t]] = Binding.Create(this, tracks[t]);
                }
            }
        }
    }

    protected internal override void OnEnable()
    {
        if (_current is null)
        {
            AnimatorState? start = defaultState.Length > 0 ? Find(defaultState) : states.Count > 0 ? states[0] : null;
            if (start is not null)
            {
                Begin(start);
            }
        }
    }

    /// <summary>Plays a state from its start.</summary>
    public void Play(string stateName)
    {
        AnimatorState? state = Find(stateName);
        if (state is null)
        {
            Runtime.Log.Error($"Animator on '{Object.Transform.Path}' has no state \"{stateName}\".");
            return;
        }

        Begin(state);
    }

    /// <summary>Restores the initial pose and forgets the current state.</summary>
    public void Rebind()
    {
        // Over the pairs, not .Values: that collection is made on first use, in the frame that rebinds.
        foreach (KeyValuePair<AnimationTrack, Binding?> pair in _bindings)
        {
            pair.Value?.Restore();
        }

        _current = null;
        _time = 0f;
        _finished = false;
    }

    public bool HasState(string stateName) => Find(stateName) is not null;

    private AnimatorState? Find(string stateName)
    {
        foreach (AnimatorState s in states)
        {
            if (s.name == stateName)
            {
                return s;
            }
        }

        return null;
    }

    private void Begin(AnimatorState state)
    {
        _current = state;
        _time = 0f;
        _finished = false;
        Apply();
        FireEvents(-1f, 0f);
    }

    protected internal override void LateUpdate()
    {
        if (_current?.clip is null || _finished)
        {
            return;
        }

        AnimationClip clip = _current.clip;
        float before = _time;
        _time += Runtime.Clock.DeltaTime * _current.speed;
        if (clip.Loop && clip.Length > 0f)
        {
            // Events between the old time and the end, then from the start of the next pass.
            while (_time >= clip.Length)
            {
                FireEvents(before, clip.Length);
                _time -= clip.Length;
                before = -1f;
                if (_current?.clip != clip)
                {
                    return;
                }
            }

            Apply();
            FireEvents(before, _time);
            return;
        }

        if (_time >= clip.Length)
        {
            _time = clip.Length;
            Apply();
            AnimatorState current = _current;
            FireEvents(before, _time);
            if (_current != current)
            {
                return;
            }

            if (current.next.Length > 0 && Find(current.next) is { } next)
            {
                Begin(next);
            }
            else
            {
                _finished = true;
            }

            return;
        }

        Apply();
        FireEvents(before, _time);
    }

    private void Apply()
    {
        if (_current?.clip is null)
        {
            return;
        }

        // Indexed, not foreach: an enumerator of an IReadOnlyList is boxed, which allocates every frame.
        IReadOnlyList<AnimationTrack> tracks = _current.clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationTrack track = tracks[i];
            if (!_bindings.TryGetValue(track, out Binding? b))
            {
                b = Binding.Create(this, track);
                _bindings[track] = b;
            }

            if (b is null)
            {
                continue;
            }

            Span<float> v = _values.AsSpan(0, AnimationTrack.ValueCount(track.Property));
            track.Sample(_time, v);
            b.Write(v);
        }
    }

    /// <summary>Events with after &lt; time &lt;= upTo (an event at 0 fires when the state begins).</summary>
    private void FireEvents(float after, float upTo)
    {
        AnimationClip? clip = _current?.clip;
        if (clip is null)
        {
            return;
        }

        AnimatorState? state = _current;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            if (e.Time > after && e.Time <= upTo)
            {
                CallEvent(e);
                if (_current != state || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    private void CallEvent(AnimationEvent e)
    {
        // Snapshot the components, as a handler may add or remove some. The buffer is reused so a
        // looping clip's events allocate nothing; an event raised from inside a handler gets its own.
        List<List<Component>> levels = t_eventTargets ??= new();
        if (t_eventDepth == levels.Count)
        {
            levels.Add(new List<Component>());
        }

        List<Component> targets = levels[t_eventDepth++];
        targets.AddRange(Object.ComponentList);
        bool handled = false;
        try
        {
            for (int i = 0; i < targets.Count; i++)
            {
                Component c = targets[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                System.Reflection.MethodInfo? withArgument = e.Argument is null ? null : MethodLookup.Find(c.GetType(), e.Method, 1);
                System.Reflection.MethodInfo? m = withArgument ?? MethodLookup.Find(c.GetType(), e.Method, 0);
                if (m is null)
                {
                    continue;
                }

                handled = true;
                ButtonBinding.Call(c, m, withArgument is not null ? e.Arguments : null);
            }
        }
        finally
        {
            targets.Clear();
            t_eventDepth--;
        }

        if (!handled)
        {
            Runtime.Log.Error($"Animation event \"{e.Method}\" of clip {_current?.clip?.Name}: no enabled component on '{Object.Transform.Path}' has that method.");
        }
    }

    private sealed class Binding
    {
        private readonly AnimatedProperty _property;
        private readonly SceneObject _target;
        private readonly SpriteRenderer? _renderer;
        private readonly UiImage? _image;
        private readonly UiText? _text;
        private readonly Camera? _camera;
        private readonly float[] _initial = new float[4];

        private Binding(AnimatedProperty property, SceneObject target)
        {
            _property = property;
            _target = target;
            _renderer = target.GetComponent<SpriteRenderer>();
            _image = target.GetComponent<UiImage>();
            _text = target.GetComponent<UiText>();
            _camera = target.GetComponent<Camera>();
            Read(_initial);
        }

        public static Binding? Create(Animator owner, AnimationTrack track)
        {
            SceneObject? target = track.Path.Length == 0 ? owner.Object : owner.Transform.Find(track.Path)?.Object;
            if (target is null)
            {
                owner.Runtime.Log.Error($"Animator on '{owner.Object.Transform.Path}': clip track path \"{track.Path}\" finds no child; the track is skipped.");
                return null;
            }

            var b = new Binding(track.Property, target);
            bool colourTrack = track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha;
            if ((colourTrack && b._renderer is null && b._image is null && b._text is null) || (track.Property == AnimatedProperty.CameraSize && b._camera is null))
            {
                owner.Runtime.Log.Error($"Animator on '{owner.Object.Transform.Path}': '{target.Transform.Path}' has nothing for a {track.Property} track; the track is skipped.");
                return null;
            }

            return b;
        }

        public void Capture() => Read(_initial);

        public void Restore() => Write(_initial.AsSpan(0, AnimationTrack.ValueCount(_property)));

        private void Read(Span<float> into)
        {
            Transform t = _target.Transform;
            switch (_property)
            {
                case AnimatedProperty.Position:
                    into[0] = t.LocalPosition.X;
                    into[1] = t.LocalPosition.Y;
                    into[2] = t.LocalPosition.Z;
                    break;
                case AnimatedProperty.Scale:
                    into[0] = t.LocalScale.X;
                    into[1] = t.LocalScale.Y;
                    into[2] = t.LocalScale.Z;
                    break;
                case AnimatedProperty.Rotation:
                    into[0] = t.LocalEulerAngles.Z;
                    break;
                case AnimatedProperty.Color:
                case AnimatedProperty.Alpha:
                    Color c = _renderer?.color ?? _image?.color ?? _text?.color ?? Color.White;
                    if (_property == AnimatedProperty.Alpha)
                    {
                        into[0] = c.A;
                    }
                    else
                    {
                        into[0] = c.R;
                        into[1] = c.G;
                        into[2] = c.B;
                        into[3] = c.A;
                    }

                    break;
                case AnimatedProperty.Active:
                    into[0] = _target.ActiveSelf ? 1f : 0f;
                    break;
                case AnimatedProperty.CameraSize:
                    into[0] = _camera?.size ?? 5f;
                    break;
            }
        }

        public void Write(ReadOnlySpan<float> v)
        {
            Transform t = _target.Transform;
            switch (_property)
            {
                case AnimatedProperty.Position:
                    t.LocalPosition = new Vector3(v[0], v[1], v[2]);
                    break;
                case AnimatedProperty.Scale:
                    t.LocalScale = new Vector3(v[0], v[1], v[2]);
                    break;
                case AnimatedProperty.Rotation:
                    t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v[0] * MathF.PI / 180f);
                    break;
                case AnimatedProperty.Color:
                    SetColor(new Color(v[0], v[1], v[2], v[3]));
                    break;
                case AnimatedProperty.Alpha:
                    Color current = _renderer?.color ?? _image?.color ?? _text?.color ?? Color.White;
                    SetColor(current.WithAlpha(v[0]));
                    break;
                case AnimatedProperty.Active:
                    _target.SetActive(v[0] >= 0.5f);
                    break;
                case AnimatedProperty.CameraSize:
                    if (_camera is not null)
                    {
                        _camera.size = MathF.Max(0.01f, v[0]);
                    }

                    break;
            }
        }

        private void SetColor(Color c)
        {
            if (_renderer is not null)
            {
                _renderer.color = c;
            }

            if (_image is not null)
            {
                _image.color = c;
            }

            if (_text is not null)
            {
                _text.color = c;
            }
        }
    }
}
