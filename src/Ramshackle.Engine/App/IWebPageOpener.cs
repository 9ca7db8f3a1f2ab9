namespace Ramshackle.Engine;

/// <summary>Hands a web address to whatever shows web pages on this machine.</summary>
public interface IWebPageOpener
{
    /// <summary>Opens <paramref name="address"/>; answers whether it was handed over. No result of the page itself is awaited.</summary>
    bool Open(Uri address);
}
