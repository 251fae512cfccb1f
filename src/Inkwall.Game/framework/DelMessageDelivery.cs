namespace Inkwall.Game.Framework;

/// <summary>A message-centre handler.</summary>
public delegate void DelMessageDelivery(KeyValuesUpdate kv);
