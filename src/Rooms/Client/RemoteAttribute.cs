namespace Qel.Rooms.Client;

/// <summary>Marks a method that other clients may call by name through a network view.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteAttribute : Attribute;
