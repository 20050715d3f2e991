namespace Bakeshop.Engine.Faults;

/// <summary>One fault as it is told: its kind, and the place it concerns (a folder, a file or a web address).</summary>
public readonly record struct Fault(FaultKind Kind, string Detail, string Reason);
