namespace Tarn;

/// <summary>A shield of thin fan blades; its shape comes from its template.</summary>
public sealed class ShieldSimpleFan : ShieldBase
{
}
