namespace Kestrun.Engine.Scenes;

/// <summary>
/// Where a component type runs within each phase of a frame (<c>Start</c>, <c>FixedUpdate</c>,
/// <c>Update</c>, <c>LateUpdate</c>): lower orders first, equal orders in creation order. Types
/// without it run at <see cref="UpdateOrders.Default"/>; derived types inherit their base's order
/// unless they declare their own. The order is read once per type and never changes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
