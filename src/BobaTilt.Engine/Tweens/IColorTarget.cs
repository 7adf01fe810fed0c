namespace BobaTilt.Engine;

public interface IColorTarget { Color color { get; set; } }
