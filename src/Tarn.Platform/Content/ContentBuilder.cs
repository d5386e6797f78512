using System.Reflection;

namespace Tarn.Platform;

/// <summary>
/// Builds the objects of a parsed file. Each top-level object stays inactive until every
/// component of the build has its fields set, so Awake and OnEnable see a complete tree with
/// its references in place; <see cref="Activate"/> then wakes them as the core does.
/// </summary>
internal static class ContentBuilder
{
    public static BuildContext Build(ContentFile file, Scene scene)
    {
        var context = new BuildContext(file);
        foreach (var entry in file.Objects)
        {
            var gameObject = new GameObject(scene, entry.Name) { Tag = entry.Tag };
            if (entry.Parent is null)
                gameObject.SetActive(false);
            else
            {
                gameObject.SetActive(entry.Active);
                gameObject.Transform.SetParent(context.Objects[entry.Parent.Index].Transform, keepWorldPose: false);
            }

            gameObject.Transform.LocalPosition = entry.Position;
            gameObject.Transform.LocalRotation = entry.Rotation;
            gameObject.Transform.LocalScale = entry.Scale;
            foreach (var componentSpec in entry.Components)
            {
                var component = (Component)(Activator.CreateInstance(componentSpec.Type)
                    ?? throw new ContentException(file.Path, entry.Path, componentSpec.WrittenName, null, "the class cannot be created."));
                component.Enabled = componentSpec.Enabled;
                gameObject.AddComponent(component);
                context.Components[componentSpec.Index] = component;
            }

            context.Objects[entry.Index] = gameObject;
        }

        try
        {
            foreach (var entry in file.Objects)
            {
                foreach (var componentSpec in entry.Components)
                {
                    var component = context.Components[componentSpec.Index];
                    foreach (var field in componentSpec.Fields)
                        Assign(file, entry, componentSpec, field, component, context);
                }
            }
        }
        catch (ContentException)
        {
            // Leave nothing half-built behind: the inactive roots go at the end of the frame.
            foreach (var root in file.Roots)
                scene.Destroy(context.Objects[root.Index]);
            throw;
        }

        return context;
    }

    /// <summary>Gives the top-level objects of a build their own active flags, waking what becomes active.</summary>
    public static void Activate(ContentFile file, BuildContext context)
    {
        foreach (var root in file.Roots)
            context.Objects[root.Index].SetActive(root.Active);
    }

    private static void Assign(ContentFile file, ObjectSpec entry, ComponentSpec componentSpec, FieldAssignment field, Component component, BuildContext context)
    {
        try
        {
            field.Apply(component, context);
        }
        catch (TargetInvocationException problem) when (problem.InnerException is not null)
        {
            throw new ContentException(file.Path, entry.Path, componentSpec.WrittenName, field.Member.Name,
                "setting it failed: " + problem.InnerException.Message, problem.InnerException);
        }
        catch (ArgumentException problem)
        {
            throw new ContentException(file.Path, entry.Path, componentSpec.WrittenName, field.Member.Name, problem.Message, problem);
        }
    }
}
