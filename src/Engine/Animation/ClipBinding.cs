using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace KoEngine;

/// <summary>
/// A clip tied to the transforms under one object: samples its tracks into them and raises its events
/// on the object's components. Targets are found once, when the binding is made; a track whose path
/// is missing is reported then and skipped.
/// </summary>
internal sealed class ClipBinding
{
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, EventArgument Argument)> s_receivers = new();
    [ThreadStatic] private static List<Component>? t_components;

    private readonly Transform?[] _transforms;
    private readonly SkinnedMeshRenderer?[] _skins;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        Clip = clip;
        Root = root;
        var tracks = clip.Tracks;
        _transforms = new Transform?[tracks.Count];
        _skins = new SkinnedMeshRenderer?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is null)
            {
                Debug.LogWarning($"clip {clip.Name} on {root.Name}: no child at {track.Path}; its track is left out");
                continue;
            }
            if (track.Property == AnimationProperty.BlendShapeWeight)
            {
                _skins[i] = target.GetComponent<SkinnedMeshRenderer>();
                if (_skins[i] is null) Debug.LogWarning($"clip {clip.Name} on {root.Name}: {target.Name} has no skinned renderer for its blend shape track");
            }
            else
                _transforms[i] = target;
        }
    }

    public AnimationClip Clip { get; }
    public Transform Root { get; }

    /// <summary>Where in the clip a play time falls: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float playTime)
    {
        float length = Clip.Length;
        if (length <= 0) return 0;
        if (!Clip.IsLooping) return Math.Clamp(playTime, 0, length);
        float t = playTime % length;
        return t < 0 ? t + length : t;
    }

    /// <summary>Puts every bound property where the clip has it at <paramref name="clipTime"/>.</summary>
    public void Sample(float clipTime)
    {
        var tracks = Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Property == AnimationProperty.BlendShapeWeight)
            {
                var skin = _skins[i];
                if (skin is not null && !EngineObject.IsNull(skin)) skin.SetBlendShapeWeight(track.BlendShapeIndex, track.Evaluate(clipTime).X);
                continue;
            }
            var t = _transforms[i];
            if (t is null || EngineObject.IsNull(t)) continue;
            Vector3 v = track.Evaluate(clipTime);
            switch (track.Property)
            {
                case AnimationProperty.LocalPosition: t.LocalPosition = v; break;
                case AnimationProperty.LocalEulerAngles: t.LocalEulerAngles = v; break;
                case AnimationProperty.LocalScale: t.LocalScale = v; break;
            }
        }
    }

    /// <summary>Raises the events whose times the play time passed, from after <paramref name="from"/> up to <paramref name="to"/>.</summary>
    public void RaiseEvents(float from, float to)
    {
        var events = Clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        float length = Clip.Length;
        if (!Clip.IsLooping || length <= 0)
        {
            RaiseBetween(from, to);
            return;
        }
        // Each pass of the loop raises its own events; a long step raises a pass at most once per loop.
        int first = (int)MathF.Floor(from / length), last = (int)MathF.Floor(to / length);
        if (last - first > 1000) first = last - 1000;
        for (int k = first; k <= last; k++)
        {
            float start = k * length;
            RaiseBetween(k == first ? from - start : -1e-6f, MathF.Min(to - start, length));
        }
    }

    private void RaiseBetween(float from, float to)
    {
        var events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to) Raise(Root.SceneObject, e, Clip.Name);
        }
    }

    /// <summary>Calls the event's public method on every component of the object; an event no component takes is an error.</summary>
    internal static void Raise(SceneObject target, AnimationEvent e, string clipName)
    {
        var components = t_components ??= new List<Component>(8);
        components.Clear();
        target.GetComponents(components);
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (EngineObject.IsNull(c)) continue;
            var (method, argument) = s_receivers.GetOrAdd((c.GetType(), e.FunctionName), static key => Lookup(key.Item1, key.Item2));
            if (method is null) continue;
            received = true;
            object?[]? args = argument switch
            {
                EventArgument.None => null,
                EventArgument.Event => [e],
                EventArgument.Float => [e.FloatParameter],
                EventArgument.Int => [e.IntParameter],
                _ => [e.StringParameter],
            };
            try
            {
                method.Invoke(c, args);
            }
            catch (TargetInvocationException x)
            {
                Debug.LogException(x.InnerException ?? x);
            }
        }
        components.Clear();
        if (!received) Debug.LogError($"animation event {e.FunctionName} of clip {clipName} on {target.Name} has no receiver");
    }

    private static (MethodInfo?, EventArgument) Lookup(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.ContainsGenericParameters) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return (m, EventArgument.None);
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            if (p == typeof(AnimationEvent)) return (m, EventArgument.Event);
            if (p == typeof(float)) return (m, EventArgument.Float);
            if (p == typeof(int)) return (m, EventArgument.Int);
            if (p == typeof(string)) return (m, EventArgument.String);
        }
        return (null, EventArgument.None);
    }

    private enum EventArgument : byte
    {
        None,
        Event,
        Float,
        Int,
        String,
    }
}
