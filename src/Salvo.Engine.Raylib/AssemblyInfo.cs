namespace Salvo.Engine.Raylib;
