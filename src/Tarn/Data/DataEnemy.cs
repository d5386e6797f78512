using Tarn.Platform;

namespace Tarn;

/// <summary>One enemy or boss: its template and the effects it leaves (empty names for none).</summary>
public sealed class DataEnemy
{
    public string prefap = "";
    public string fxExplosion = "";
    public string fxSpark = "";
    public string fxSlimy = "";

    private Template? _template;

    /// <summary>The template named by <see cref="prefap"/>, made once.</summary>
    public Template template => _template is { } known && known.Name == prefap ? known : _template = new Template(prefap);

    internal void ReadFields(TableObject row)
    {
        prefap = row.Text(nameof(prefap));
        fxExplosion = row.Text(nameof(fxExplosion));
        fxSpark = row.Text(nameof(fxSpark));
        fxSlimy = row.Text(nameof(fxSlimy));
    }
}
