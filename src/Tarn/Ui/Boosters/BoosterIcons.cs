using System.Text;

namespace Tarn;

/// <summary>
/// Where the booster table's icon names ("Icon_Booster_SpeedUp") live among the sprites
/// ("ui/booster_speed_up"): the prefix dropped, words split at their capitals, all lower case.
/// </summary>
public static class BoosterIcons
{
    public const string Folder = "ui/";
    private const string TablePrefix = "Icon_";

    public static string Sprite(string tableIcon)
    {
        string name = tableIcon.StartsWith(TablePrefix, StringComparison.Ordinal) ? tableIcon[TablePrefix.Length..] : tableIcon;
        var sprite = new StringBuilder(Folder, Folder.Length + name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0 && char.IsLower(name[i - 1]))
                sprite.Append('_');
            sprite.Append(char.ToLowerInvariant(c));
        }

        return sprite.ToString();
    }
}
