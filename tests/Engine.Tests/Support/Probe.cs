/*
 * Gives tests a component whose engine hooks become text such as "A.Update" in a list, so the
 * order of events can be compared as plain strings. Ping, PingWith and Steps are not hooks; they
 * are targets that tests can schedule or start, and they leave their marks in the same list.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;

namespace Bakeshop.Engine.Tests.Support;

/// <summary>Records every hook it receives, with its object's name, into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Entries made before a test assigns its own list land in this default one.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    private void Note(string hook) => Journal.Add($"{Object.Name}.{hook}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnPointerDown() => Note("Down");

    protected internal override void OnPointerDrag() => Note("Drag");

    protected internal override void OnPointerUp() => Note("Up");

    protected internal override void OnTriggerEnter(BoxCollider other) => Note("Trigger:" + other.Object.Name);

    public void Ping() => Note("Ping");

    public void PingWith(int value) => Note("Ping" + value);

    /// <summary>
    /// An iterator body does not run until it is first advanced, so calling this method alone notes
    /// nothing. When scheduled, Step0 comes at the start, Step1 after 1 s and Step2 after 2 s of
    /// game time.
    /// </summary>
    public System.Collections.IEnumerator Steps()
    {
        Note("Step0");
        yield return new Engine.Scheduling.WaitSeconds(1f);
        Note("Step1");
        yield return new Engine.Scheduling.WaitSeconds(1f);
        Note("Step2");
    }
}
