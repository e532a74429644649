using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// A trigger volume that raises its events for colliders of the given tags: once per contact and step, however
/// many of the tags a collider's tag matches. The listeners are set by the scene.
/// </summary>
public sealed class TagTriggerEvents : Behaviour
{
    public List<string> Tags = new();
    public UiEvent TriggerEnter = new(), TriggerStay = new(), TriggerExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Matches(other)) TriggerEnter.Invoke();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Matches(other)) TriggerStay.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Matches(other)) TriggerExit.Invoke();
    }

    private bool Matches(Collider other)
    {
        var go = other.GameObject;
        for (int i = 0; i < Tags.Count; i++)
            if (go.CompareTag(Tags[i])) return true;
        return false;
    }
}
