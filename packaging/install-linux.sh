#!/usr/bin/env bash
# Publishes ReelWords for Linux and installs it for this user: the game's folder in ~/.local/lib/reelwords, a
# `reelwords` command in ~/.local/bin, and the menu entry with its icon. PREFIX=/some/where picks another root.
set -euo pipefail
cd "$(dirname "$0")/.."
prefix="${PREFIX:-$HOME/.local}"
app="$prefix/lib/reelwords"
dotnet publish src/Game -p:PublishProfile=linux-x64 -o "$app" -nologo
mkdir -p "$prefix/bin" "$prefix/share/applications" "$prefix/share/icons/hicolor/scalable/apps"
ln -sfn "$app/ReelWords" "$prefix/bin/reelwords"
sed "s|^Exec=.*|Exec=\"$app/ReelWords\"|" packaging/reelwords.desktop > "$prefix/share/applications/reelwords.desktop"
cp packaging/reelwords.svg "$prefix/share/icons/hicolor/scalable/apps/reelwords.svg"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$prefix/share/applications" || true
echo "ReelWords is installed in $app; start it from the menu or with 'reelwords'"
