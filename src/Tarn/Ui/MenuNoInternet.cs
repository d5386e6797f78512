namespace Tarn;

/// <summary>The notice that a rewarded video cannot play because there is no connection. OK closes it.</summary>
public sealed class MenuNoInternet : MenuNotice
{
}
