/*
 * Walks the built components and, for each Animator, gathers its state names, tests the references
 * between states, then tests the tracks and events of each state's clip against the object the
 * animator sits on. The first mismatch is thrown as an error raised on the animator's template
 * node, so one run reports at most one problem and returns silently when there is none. Clip
 * errors also carry the clip's own file, line and column in the message, because the node belongs
 * to the animator.
 */
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Checks each built animator against its clips: state names it refers to, objects its tracks
/// drive, and a method for every event on the components of its object, taking the event's
/// argument. At run time each of these would only be a log line and a silent animation.
/// </summary>
internal static class AnimatorCheck
{
    public static void Run(IReadOnlyDictionary<Component, ComponentTemplate> origins)
    {
        foreach ((Component component, ComponentTemplate template) in origins)
        {
            if (component is Animator animator)
            {
                Check(animator, template.Node);
            }
        }
    }

    private static void Check(Animator animator, ContentNode at)
    {
        string where = animator.Object.Transform.Path;
        // Names compare ordinally, so "Idle" and "idle" are two states. The set is filled before
        // any reference is tested, since a state may go next to one listed after it.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (AnimatorState s in animator.states)
        {
            if (!names.Add(s.name))
            {
                throw at.Error($"Animator on '{where}' has two states named \"{s.name}\"");
            }
        }

        // An empty defaultState passes as not given; a non-empty one on an animator without states
        // fails.
        if (animator.defaultState.Length > 0 && !names.Contains(animator.defaultState))
        {
            throw at.Error($"Animator on '{where}': defaultState \"{animator.defaultState}\" is not one of its states ({string.Join(", ", names)})");
        }

        foreach (AnimatorState s in animator.states)
        {
            if (s.next.Length > 0 && !names.Contains(s.next))
            {
                throw at.Error($"Animator on '{where}': state \"{s.name}\" goes next to \"{s.next}\", which is not one of its states");
            }

            if (s.clip is not null)
            {
                CheckClip(animator, s.clip, at, where);
            }
        }
    }

    private static void CheckClip(Animator animator, AnimationClip clip, ContentNode at, string where)
    {
        foreach (AnimationTrack track in clip.Tracks)
        {
            // An empty path means the animator's own object; any other is looked up from its
            // transform.
            SceneObject? target = track.Path.Length == 0 ? animator.Object : animator.Transform.Find(track.Path)?.Object;
            if (target is null)
            {
                throw at.Error($"Animator on '{where}': clip {clip.Name} ({clip.SourceFile}:{track.Line}:{track.Column}) animates \"{track.Path}\", which is no child of '{where}'");
            }

            bool colour = track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha;
            // One of the three colour components is enough: an Alpha track on an object with only
            // a UiText passes. Properties other than colour and camera size need only the target
            // itself.
            bool missing = (colour && target.GetComponent<SpriteRenderer>() is null && target.GetComponent<UiImage>() is null && target.GetComponent<UiText>() is null)
                || (track.Property == AnimatedProperty.CameraSize && target.GetComponent<Camera>() is null);
            if (missing)
            {
                string needs = colour ? "a SpriteRenderer, UiImage or UiText" : "a Camera";
                throw at.Error($"Animator on '{where}': clip {clip.Name} ({clip.SourceFile}:{track.Line}:{track.Column}) has a {track.Property} track for '{target.Transform.Path}', which has no {needs}");
            }
        }

        foreach (AnimationEvent e in clip.Events)
        {
            // Only the animator's own object is searched, not the objects its tracks drive, and
            // one matching component is enough.
            if (animator.Object.Components.Any(c => FieldValueReader.Match(c.GetType(), e.Method, e.Argument) is not null))
            {
                continue;
            }

            // Lists same-named methods that don't take this argument, so the message tells a wrong
            // argument from a missing method.
            string found = string.Join("; ", animator.Object.Components
                .Where(c => FieldValueReader.Handlers(c.GetType(), e.Method).Any())
                .Select(c => $"{ComponentTypeRegistry.NameOf(c.GetType())}.{e.Method} takes {FieldValueReader.DescribeOverloads(c.GetType(), e.Method)}"));
            throw at.Error($"Animator on '{where}': clip {clip.Name} ({clip.SourceFile}:{e.Line}:{e.Column}) calls \"{e.Method}\" with {YamlValues.KindOf(e.Argument)}"
                + $" at {e.Time} s, and no component on '{where}' has such a method{(found.Length > 0 ? $" ({found})" : "")}");
        }
    }
}
