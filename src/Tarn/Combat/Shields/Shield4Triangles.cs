namespace Tarn;

/// <summary>A shield of four triangles; its shape comes from its template.</summary>
public sealed class Shield4Triangles : ShieldBase
{
}
