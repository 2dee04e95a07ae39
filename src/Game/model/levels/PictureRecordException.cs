namespace QuarnPuzzle.Model.Levels;

/// <summary>A level whose picture can never load: no record in the picture table, no file id, or an id that is not a store id.</summary>
public sealed class PictureRecordException : Exception
{
    public PictureRecordException(string message) : base(message) { }
}
