namespace Dovrin.Framework;

/// <summary>Marks the long-lived service assets a service container may hold; it has no operations.</summary>
public interface IService;
