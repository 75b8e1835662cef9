/*
 * Reports which component member lacked which service; Injector.Inject throws it before it sets
 * any member of the target.
 */
namespace Storybrush.Engine.Injection;

/// <summary>A required <see cref="InjectAttribute"/> member found no service to take.</summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public Type Component { get; }
    public string Member { get; }
    public Type Service { get; }

    /// <summary>
    /// The sceneProvided flag only picks the message and is not stored; Injector passes true when
    /// SceneServices has the type declared.
    /// </summary>
    public MissingServiceException(Type component, string member, Type service, bool sceneProvided)
        : base(sceneProvided
            ? $"{component.Name}.{member} needs a {service.Name}, which a scene component provides, and no loaded scene provides one"
            : $"{component.Name}.{member} needs a {service.Name} and the container has none")
    {
        Component = component;
        Member = member;
        Service = service;
    }
}
