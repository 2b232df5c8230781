namespace Zav.Engine.Storage;

/// <summary>The data folder cannot be chosen or used; the message is one line for the player.</summary>
public sealed class DataFolderException(string message) : Exception(message);
