using System.Text;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Keeps the player's progress between runs. Participants register under unique keys; a save
/// gathers every participant's JSON into one keyed map and writes it as one scrambled file, a
/// load hands every participant its own text back (or "" when nothing was saved).
///
/// A save never leaves the game without a complete file: the new bytes go to a temporary file
/// first, the current file becomes the backup, and only then does the temporary file take its
/// place. A load that finds the main file missing or damaged uses the backup; when both are
/// damaged the game starts fresh and the damaged files are moved aside, never overwritten.
/// </summary>
public sealed class SaveGameManager
{
    public const string MANDATORY_SAVE_NAME = "pjermlsykurtoxkcklxeasnjpbi";
    public const string OPTIONAL_SAVE_NAME = "kicladkbegcekjudaaphgmpwa";

    private const string BackupPrefix = "_";
    private const string TemporarySuffix = ".tmp";
    private const string UnreadableSuffix = ".unreadable";

    private static SaveGameManager? _instance;

    private readonly OrderedDictionary<string, ISaveData> mMandatory = new();
    private readonly OrderedDictionary<string, ISaveData> mOptional = new();

    private SaveGameManager()
    {
    }

    public static SaveGameManager instance => _instance ??= new SaveGameManager();

    /// <summary>Forgets the registry and every registration, so a test starts from a new process state.</summary>
    internal static void ResetForTests() => _instance = null;

    public static string BackupName(string fileName) => BackupPrefix + fileName;

    public static string TemporaryName(string fileName) => fileName + TemporarySuffix;

    private static IStorage Storage => Runtime.Services.Storage;

    private static ILog Log => Runtime.Services.Log;

    /// <summary>Registers a participant of the mandatory file; a key already present is replaced.</summary>
    public void RegisterMandatoryData(string name, ISaveData data) => mMandatory[name] = data;

    /// <summary>Registers a participant of the optional file; a key already present is replaced.</summary>
    public void RegisterOptionalData(string name, ISaveData data) => mOptional[name] = data;

    public void Save(bool mandatory, bool optional)
    {
        if (mandatory)
        {
            SaveParticipants(MANDATORY_SAVE_NAME, mMandatory);
        }

        if (optional)
        {
            SaveParticipants(OPTIONAL_SAVE_NAME, mOptional);
        }
    }

    public void Load(bool mandatory, bool optional)
    {
        if (mandatory)
        {
            LoadParticipants(MANDATORY_SAVE_NAME, mMandatory);
        }

        if (optional)
        {
            LoadParticipants(OPTIONAL_SAVE_NAME, mOptional);
        }
    }

    /// <summary>
    /// Scrambles <paramref name="data"/> in place and writes it under <paramref name="fileName"/>;
    /// with <paramref name="hasBackup"/> the file it replaces is kept as the backup. Returns false,
    /// leaving the existing files as they were, when the storage refuses the write.
    /// </summary>
    public bool SaveToFile(string fileName, byte[] data, bool hasBackup)
    {
        SaveScrambler.Apply(data, SaveScrambler.DeviceKey());
        string temporary = TemporaryName(fileName);
        try
        {
            Storage.WriteAllBytes(temporary, data);
            if (hasBackup && Storage.Exists(fileName))
            {
                Storage.Move(fileName, BackupName(fileName));
            }

            Storage.Move(temporary, fileName);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the save file {fileName}: {error.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads the keyed map saved under <paramref name="fileName"/>, falling back to the backup
    /// when the file is missing, unreadable or damaged. Returns false, with an empty map, when
    /// neither holds a valid map; damaged files are then moved aside.
    /// </summary>
    public bool LoadFromFile(string fileName, out SaveKeyedMap data, bool hasBackup)
    {
        byte[] key = SaveScrambler.DeviceKey();
        bool mainExists = Storage.Exists(fileName);
        SaveKeyedMap? main = mainExists ? ReadKeyedMap(fileName, key) : null;
        if (main is not null)
        {
            data = main;
            return true;
        }

        if (mainExists)
        {
            Log.Warning($"The save file {fileName} is damaged.");
        }

        string backupName = BackupName(fileName);
        bool backupExists = hasBackup && Storage.Exists(backupName);
        SaveKeyedMap? backup = backupExists ? ReadKeyedMap(backupName, key) : null;
        if (mainExists)
        {
            // Keep the damaged file out of the way so the next save cannot rotate it over the backup.
            MoveAside(fileName);
        }

        if (backup is not null)
        {
            Log.Info($"Loaded the backup of the save file {fileName}.");
            data = backup;
            return true;
        }

        if (backupExists)
        {
            Log.Warning($"The backup of the save file {fileName} is damaged too; starting fresh.");
            MoveAside(backupName);
        }

        data = new SaveKeyedMap();
        return false;
    }

    private void SaveParticipants(string fileName, OrderedDictionary<string, ISaveData> participants)
    {
        if (participants.Count == 0)
        {
            return;
        }

        var map = new SaveKeyedMap();
        foreach (KeyValuePair<string, ISaveData> participant in participants)
        {
            map.Add(participant.Key, SaveJson.Serialize(participant.Value.GetData()));
        }

        SaveToFile(fileName, Encoding.UTF8.GetBytes(SaveJson.Serialize(map)), hasBackup: true);
    }

    private void LoadParticipants(string fileName, OrderedDictionary<string, ISaveData> participants)
    {
        if (participants.Count == 0)
        {
            return;
        }

        LoadFromFile(fileName, out SaveKeyedMap map, hasBackup: true);
        foreach (KeyValuePair<string, ISaveData> participant in participants)
        {
            participant.Value.SetData(map.Find(participant.Key));
        }
    }

    /// <summary>The valid keyed map in the file, or null when it cannot be read or is not one.</summary>
    private static SaveKeyedMap? ReadKeyedMap(string fileName, byte[] key)
    {
        byte[]? bytes = Storage.ReadAllBytes(fileName);
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        SaveScrambler.Apply(bytes, key);
        try
        {
            SaveKeyedMap? map = SaveJson.Deserialize<SaveKeyedMap>(Encoding.UTF8.GetString(bytes));
            return map is not null && map.IsWellFormed() ? map : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Renames a damaged file to the first free "name.unreadable[n]" so it is kept for inspection.</summary>
    private static void MoveAside(string fileName)
    {
        string target = fileName + UnreadableSuffix;
        for (int n = 1; Storage.Exists(target); n++)
        {
            target = fileName + UnreadableSuffix + n;
        }

        try
        {
            Storage.Move(fileName, target);
            Log.Warning($"Moved the damaged save file {fileName} aside as {target}.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move the damaged save file {fileName} aside: {error.Message}");
        }
    }
}
