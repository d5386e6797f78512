namespace Tarn.Desktop.Services;

/// <summary>The data folder cannot be used at all: it cannot be made, or the path names something that is not a folder.</summary>
internal sealed class DataFolderException(string folder, Exception cause)
    : Exception($"the data folder {folder} cannot be used: {cause.Message}", cause);
