/*
 * Takes a component from attachment through creation to taking part in frames, and back out again.
 * AttachComponent, or a later activation through NotifyActivity, leads to Create, which runs the
 * creation callback before Transition runs the enable side. Participates decides who takes part,
 * and Transition acts only when that answer differs from the earlier one, so callers must supply
 * the state from before their change.
 */
namespace Glasshopper.Platform.Scenes;

// Components joining objects and their creation, enable and disable callbacks as objects switch on and off.
public sealed partial class Scene
{
    internal void AttachComponent(SceneObject obj, Component component, bool runCreate)
    {
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"'{obj.Name}' has been destroyed; nothing can be added to it.");
        }
        component.SceneObject = obj;
        component.CreationOrder = ++creationCounter;
        obj.AddComponentInternal(component);
        (component as Behaviour)?.FindPhases();
        component.Attached();
        if (!runCreate)
        {
            return;
        }
        if (loading)
        {
            createdWhileLoading.Add(component);
        }
        else if (obj.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    internal void NotifyParticipation(Behaviour b, bool before) => Transition(b, before, Participates(b));

    /// <summary>An object's hierarchy activity flipped: create what never was, switch the rest on or off.</summary>
    internal void NotifyActivity(SceneObject obj, bool nowActive)
    {
        if (!nowActive)
        {
            Routines.StopAllOn(obj);
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c.IsDestroyed)
            {
                continue;
            }
            if (nowActive && !c.Created)
            {
                if (!loading)
                {
                    Create(c);
                }
                continue;
            }
            // The object's hierarchy flag has flipped already, so the old state is rebuilt from
            // its opposite: for a created, enabled component going inactive, before is true and
            // Participates gives false, so it leaves.
            bool before = c.Created && c.SelfEnabled && !nowActive;
            Transition(c, before, Participates(c));
        }
    }

    private static bool Participates(Component c)
        => c.Created && !c.IsDestroyed && c.SelfEnabled && c.SceneObject.ActiveInHierarchy;

    private void Transition(Component c, bool before, bool after)
    {
        if (before == after)
        {
            return;
        }
        var b = c as Behaviour;
        if (after)
        {
            c.ParticipationChanged(true);
            if (b is not null)
            {
                // Joined ahead of OnEnabled, so that if the callback switches the behaviour off
                // again, the nested Leave finds it in the lists and takes it out.
                Join(b);
                b.OnEnabled();
            }
        }
        else
        {
            if (b is not null)
            {
                Leave(b);
                b.OnDisabled();
            }
            c.ParticipationChanged(false);
        }
    }

    private void Create(Component c)
    {
        // Set ahead of RunCreate, so that an activity change inside that callback does not create
        // the component a second time.
        c.Created = true;
        c.RunCreate();
        if (!c.IsDestroyed)
        {
            Transition(c, false, Participates(c));
        }
    }
}
