namespace Salvo.Engine;
