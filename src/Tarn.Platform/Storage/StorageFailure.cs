namespace Tarn.Platform;

/// <summary>Why a file could not be written, in words a player understands.</summary>
public static class StorageFailure
{
    public const string DiskFull = "the disk is full";
    public const string NoPermission = "no permission to write the file";
    public const string ReadOnlyDisk = "the disk is read-only";
    public const string Other = "the file could not be written";

    // A full disk or quota: ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows; ENOSPC, and EDQUOT (122 on Linux, 69 on macOS).
    private static readonly int[] FullDiskCodes = OperatingSystem.IsWindows() ? [0x70, 0x27] : [28, OperatingSystem.IsMacOS() ? 69 : 122];

    // ERROR_WRITE_PROTECT on Windows, EROFS elsewhere.
    private static readonly int[] ReadOnlyCodes = OperatingSystem.IsWindows() ? [0x13] : [30];

    public static string Describe(Exception error)
    {
        if (error is UnauthorizedAccessException)
            return NoPermission;
        int code = error.HResult & 0xFFFF;
        if (error is IOException && Array.IndexOf(FullDiskCodes, code) >= 0)
            return DiskFull;
        if (error is IOException && Array.IndexOf(ReadOnlyCodes, code) >= 0)
            return ReadOnlyDisk;
        return Other;
    }

    /// <summary>True for the failures a file operation can meet on a working machine (as opposed to a bug).</summary>
    public static bool IsStorageError(Exception error) => error is IOException or UnauthorizedAccessException;
}
