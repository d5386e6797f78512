using Tarn.Platform;

namespace Tarn;

/// <summary>One stage shield: the template whose pieces make its shape.</summary>
public sealed class DataShield
{
    public string prefap = "";

    private Template? _template;

    /// <summary>The template named by <see cref="prefap"/>, made once.</summary>
    public Template template => _template is { } known && known.Name == prefap ? known : _template = new Template(prefap);

    internal void ReadFields(TableObject row) => prefap = row.Text(nameof(prefap));
}
