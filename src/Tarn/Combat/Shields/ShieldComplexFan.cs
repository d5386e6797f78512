namespace Tarn;

/// <summary>A shield of thick fan blades; its shape comes from its template.</summary>
public sealed class ShieldComplexFan : ShieldBase
{
}
