namespace Beacon.Game.UI;

/// <summary>A component that writes texts of its own from the tables: told when the language changes, shown or not.</summary>
public interface ILanguageFollower
{
    void LanguageChanged();
}
