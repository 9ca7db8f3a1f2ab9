#!/bin/sh
# Makes a self-contained release for 64-bit Linux: the game published with its own .NET runtime,
# its content, its icon and a menu entry, in one tarball that runs where no .NET SDK is installed.
#   tools/package.sh [OUT_DIR]      (default: dist/; prints the tarball's path)
# Unpacked, the game starts with ./ramshackle/ramshackle; ./ramshackle/ramshackle --install-desktop-entry
# adds it to the desktop's menu with paths to where it was unpacked.
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/dist}
stage=$(mktemp -d)
xdg=$(mktemp -d)
trap 'rm -rf "$stage" "$xdg"' EXIT

dotnet publish "$root/src/Ramshackle" -c Release -r linux-x64 --self-contained -p:DebugType=none --nologo -v quiet -o "$stage/ramshackle" >&2

# The game draws its own icon: let it write its menu entry into a scratch folder and keep the icon.
XDG_DATA_HOME=$xdg "$stage/ramshackle/ramshackle" --install-desktop-entry >/dev/null
cp "$xdg/icons/hicolor/256x256/apps/ramshackle.png" "$stage/ramshackle/ramshackle.png"
# A menu entry for a game on the PATH; --install-desktop-entry writes one with this folder's paths instead.
cat > "$stage/ramshackle/ramshackle.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Ramshackle
GenericName=Car combat game
Comment=Smash, ram and survive in small arenas
Exec=ramshackle
Icon=ramshackle
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=Ramshackle
ENTRY

mkdir -p "$out"
tarball=$(cd "$out" && pwd)/ramshackle-linux-x64.tar.gz
tar -C "$stage" -czf "$tarball" ramshackle
echo "$tarball"
