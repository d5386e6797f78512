using System.Text;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The settings' rows beyond sound and vibration: the number notation switch (it cycles
/// letters, scientific and engineering, with an example), save export and import, and the way
/// to the statistics page. Export puts the save line on the clipboard and in
/// <see cref="TransferFileName"/> in the data folder; import takes the line from the clipboard,
/// or from that file when the clipboard holds none, and on success plays the imported save.
/// </summary>
public sealed class SettingsExtras : Component
{
    /// <summary>The file in the data folder that export writes and import reads.</summary>
    public const string TransferFileName = "tarn-save.txt";

    public const string ExportedText = "Copied to the clipboard and saved as " + TransferFileName + " in the data folder.";
    public const string ImportedText = "Imported. Loading the save...";

    // The amount the notation switch writes as its example.
    private static readonly BigInteger Example = new(1.2345f, 46);

    public UiButton? buttonNotation;
    public UiText? textNotation;
    public UiButton? buttonExport;
    public UiButton? buttonImport;
    public UiButton? buttonStatistics;
    public UiText? textMessage;
    public MenuStatistics? menuStatistics;

    protected override void Awake()
    {
        if (buttonNotation is not null)
            buttonNotation.OnClick += NextNotation;
        if (buttonExport is not null)
            buttonExport.OnClick += Export;
        if (buttonImport is not null)
            buttonImport.OnClick += Import;
        if (buttonStatistics is not null)
            buttonStatistics.OnClick += ShowStatistics;
    }

    protected override void OnEnable()
    {
        DrawNotation();
        Say("");
    }

    private void NextNotation()
    {
        var preferences = DataSaveManager.instance.preferences.data;
        preferences.notation = NumberNotation.Next(NumberNotation.current);
        DataPreferences.Apply(preferences);
        DataSaveManager.instance.Save();
        Services.Audio.Play("Button");
        DrawNotation();
    }

    private void Export()
    {
        string line = SaveGameManager.instance.ExportLine();
        Services.Clipboard.SetText(line);
        try
        {
            Services.Storage.WriteAllBytes(TransferFileName, Encoding.UTF8.GetBytes(line + "\n"));
            Say(ExportedText);
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            Say($"Copied to the clipboard; {TransferFileName} could not be written ({error.Message}).");
        }
    }

    private void Import()
    {
        string? problem = SaveGameManager.instance.ImportLine(LineToImport());
        if (problem is not null)
        {
            Say(problem);
            return;
        }

        Say(ImportedText);
        Runtime.RequestLoad(GameManager.SceneName);
    }

    /// <summary>The clipboard's text when it is a save line, else the transfer file's, else whatever the clipboard holds.</summary>
    private string? LineToImport()
    {
        string? pasted = Services.Clipboard.GetText();
        if (pasted is not null && pasted.TrimStart().StartsWith(SaveGameManager.TransferHeading, StringComparison.Ordinal))
            return pasted;
        if (Services.Storage.ReadAllBytes(TransferFileName) is { } file)
            return Encoding.UTF8.GetString(file);
        return pasted;
    }

    private void ShowStatistics() => MenuManager.Show(menuStatistics);

    private void DrawNotation()
    {
        if (textNotation is null)
            return;
        var line = new TextChars(stackalloc char[TextChars.LineRoom]);
        line.Add(NumberNotation.DisplayName(NumberNotation.current));
        line.Add("  ");
        line.AddAmount(Example);
        textNotation.SetChars(line.Written);
    }

    private void Say(string message)
    {
        if (textMessage is not null)
            textMessage.Text = message;
    }
}
