namespace Storybrush.Engine.Injection;

/// <summary>
/// Marks a component class as the provider of a service for as long as it lives: it is offered
/// through <see cref="SceneServices"/> from the moment it is added to an object, so every component
/// of its scene (and of scenes loaded later) finds it when it wakes, whatever their order in the file.
/// The container must declare the service with
/// <see cref="ServiceCollectionExtensions.AddSceneService{TService}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class ProvidesServiceAttribute : Attribute
{
    public Type Service { get; }

    public ProvidesServiceAttribute(Type service) => Service = service;
}
