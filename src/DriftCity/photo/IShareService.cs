namespace DriftCity.Photo;

/// <summary>Hands a picture on with a text and a link; the game does not wait to hear what became of it.</summary>
public interface IShareService
{
    ShareOutcome Share(string filePath, string text, string link);
}
