using System.Collections.Concurrent;
using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// The scene's object templates: each file under <c>templates/</c> is parsed once, on first
/// use or ahead of it (<see cref="ReadAhead"/>), and every
/// <see cref="Instantiate(Template, Vector3, float, Transform?)"/> builds a new object tree from it.
/// </summary>
public sealed class Templates : SceneSystem
{
    private readonly Dictionary<string, ContentFile> _parsed = new(StringComparer.Ordinal);

    // Templates seen in the content but not parsed yet: a stage asks after each of its enemies
    // before the first of them is built, and the file is read once, not once per question.
    private readonly HashSet<string> _present = new(StringComparer.Ordinal);

    // Templates parsed on a worker, taken in on first use.
    private readonly ConcurrentDictionary<string, ContentFile> _readAhead = new(StringComparer.Ordinal);
    private List<Template> _named = new();

    /// <summary>
    /// Parses, on a worker, every template the scene file names and those they name in turn, so
    /// that the first instance of each (an effect's first showing, a menu's first cells) is built
    /// without reading its file in the middle of a frame. A file that does not read is left for
    /// its first use to report.
    /// </summary>
    public Task ReadAhead()
    {
        var named = _named;
        var assets = Scene.Services.Assets;
        return Task.Run(() =>
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var unread = new Queue<Template>(named);
            while (unread.TryDequeue(out var template))
            {
                if (!seen.Add(template.Name) || assets.LoadText(template.AssetPath) is not { } text)
                    continue;
                try
                {
                    var file = ContentParser.ParseTemplate(template.AssetPath, text);
                    file.CheckTemplatesExist(assets);
                    _readAhead.TryAdd(template.Name, file);
                    foreach (var use in file.TemplateUses)
                        unread.Enqueue(use.Template);
                }
                catch (ContentException)
                {
                    // Reported when the template is first used.
                }
            }
        });
    }

    /// <summary>Notes the templates a scene file names, for <see cref="ReadAhead"/>.</summary>
    internal void NoteNamedIn(ContentFile file)
    {
        _named = new List<Template>(file.TemplateUses.Count);
        foreach (var use in file.TemplateUses)
            _named.Add(use.Template);
    }

    /// <summary>True when the content holds the template's file.</summary>
    public bool Exists(Template template)
    {
        if (_parsed.ContainsKey(template.Name) || _present.Contains(template.Name))
            return true;
        if (Scene.Services.Assets.LoadText(template.AssetPath) is null)
            return false;
        _present.Add(template.Name);
        return true;
    }

    /// <summary>Reads and checks the template now, so a broken file fails at a time of the caller's choosing.</summary>
    public void Preload(Template template) => Parsed(template);

    public GameObject Instantiate(string templateName, Vector3 position, float rotationDegrees = 0f, Transform? parent = null) =>
        Instantiate(new Template(templateName), position, rotationDegrees, parent);

    /// <summary>
    /// A new instance at a world position and Z rotation, with the template's own scale, under
    /// <paramref name="parent"/> (or at the scene root). It wakes at once when it ends up active;
    /// one that ends up asleep (under a hidden parent) is prepared to wake, as a pool's are.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotationDegrees = 0f, Transform? parent = null)
    {
        var instance = BuildInactive(template, out bool active);
        Place(instance, position, rotationDegrees, parent);
        instance.SetActive(active);
        if (!instance.ActiveInHierarchy)
            instance.PrepareAsleep();
        return instance;
    }

    /// <summary>
    /// A new instance left inactive whatever the template says (pools preload this way);
    /// <paramref name="active"/> tells what the template asked for.
    /// </summary>
    public GameObject BuildInactive(Template template, out bool active)
    {
        var file = Parsed(template);
        FrameTrace.Note("built", template.Name);
        var context = ContentBuilder.Build(file, Scene);
        var root = file.Roots[0];
        active = root.Active;
        return context.Objects[root.Index];
    }

    internal static void Place(GameObject instance, Vector3 position, float rotationDegrees, Transform? parent)
    {
        if (parent is not null)
            instance.Transform.SetParent(parent, keepWorldPose: false);
        instance.Transform.Position = position;
        instance.Transform.Rotation = rotationDegrees;
    }

    private ContentFile Parsed(Template template)
    {
        if (_parsed.TryGetValue(template.Name, out var file))
            return file;
        if (_readAhead.TryRemove(template.Name, out file))
        {
            _parsed[template.Name] = file;
            return file;
        }

        string text = Scene.Services.Assets.LoadText(template.AssetPath)
            ?? throw new ContentException(template.AssetPath, null, null, null, $"no template named '{template.Name}'.");
        FrameTrace.Note("read template", template.Name);
        file = ContentParser.ParseTemplate(template.AssetPath, text);
        file.CheckTemplatesExist(Scene.Services.Assets);
        _parsed[template.Name] = file;
        return file;
    }
}
