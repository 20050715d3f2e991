namespace Bakeshop.Kit;

/// <summary>Something a child can pick up and carry: the drags of both games.</summary>
public interface ICarriable
{
    /// <summary>Whether it is picked up and follows the pointer with the button up.</summary>
    bool IsCarried { get; }
}
