using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A small notice in a corner, over the game and its menus, shown while progress cannot be
/// saved and saying why. Play goes on underneath; the notice clears itself as soon as a save
/// succeeds (the save registry keeps retrying).
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Heading = "Progress not saved";

    /// <summary>The panel shown and hidden; its text is set to the reason.</summary>
    public GameObject? panel;

    public UiText? label;

    private Action<string?>? _onSaveProblemChange;

    /// <summary>What the notice says for a save that fails for <paramref name="reason"/>.</summary>
    public static string TextFor(string reason) => $"{Heading}: {reason}. Retrying.";

    protected override void OnEnable()
    {
        _onSaveProblemChange ??= Show;
        SaveGameManager.OnSaveProblemChange += _onSaveProblemChange;
        Show(SaveGameManager.instance.saveProblem);
    }

    protected override void OnDisable() => SaveGameManager.OnSaveProblemChange -= _onSaveProblemChange;

    private void Show(string? problem)
    {
        if (label is not null && problem is not null)
            label.Text = TextFor(problem);
        panel?.SetActive(problem is not null);
    }
}
