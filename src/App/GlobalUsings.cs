global using Engine;
global using Random = Engine.Random;
