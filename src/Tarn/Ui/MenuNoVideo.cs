namespace Tarn;

/// <summary>The notice that no rewarded video is ready to play. OK closes it.</summary>
public sealed class MenuNoVideo : MenuNotice
{
}
