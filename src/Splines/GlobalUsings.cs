global using System.Numerics;
global using Engine;
global using Engine.Splines;
global using Random = Engine.Random;
