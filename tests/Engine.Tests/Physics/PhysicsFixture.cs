// Not Engine.Tests.Physics: a namespace of that name would hide the Physics facade.
namespace Engine.Tests.Collisions;

/// <summary>Records the contact and visibility notifications it receives, in order.</summary>
public sealed class ContactProbe : Component
{
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("hit:" + collision.SceneObject.Name + "/" + collision.SceneObject.Tag);
    protected internal override void OnBecameVisible() => Events.Add("visible");
    protected internal override void OnBecameInvisible() => Events.Add("invisible");

    /// <summary>The events with repeats folded: "enter:Player stay:Player*3 exit:Player".</summary>
    public string Summary(Func<string, bool>? keep = null)
    {
        var events = keep is null ? Events : Events.Where(keep).ToList();
        var parts = new List<string>();
        for (var i = 0; i < events.Count;)
        {
            var j = i;
            while (j < events.Count && events[j] == events[i]) j++;
            parts.Add(j - i == 1 ? events[i] : $"{events[i]}*{j - i}");
            i = j;
        }
        return string.Join(" ", parts);
    }
}
