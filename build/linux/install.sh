#!/bin/sh
# Installs Ninefold for you alone, under ~/.local, from the folder this script is in:
#   ~/.local/lib/ninefold/            the program, its libraries and content, uninstall.sh
#   ~/.local/bin/ninefold             a link to the program
#   $XDG_DATA_HOME (~/.local/share)   applications/, icons/hicolor/, metainfo/
# Nothing outside those is touched; your progress (~/.local/share/ninefold) is not part of the
# install. Every file and folder it makes is listed in ~/.local/lib/ninefold/installed.txt, which
# uninstall.sh reads to take exactly those away. Running it again replaces the first install.
set -eu

id=games.ninefold.climber
say() { echo "install.sh: $*"; }
fail() { echo "install.sh: $*" >&2; exit 1; }

here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)

[ -n "${HOME:-}" ] || fail "HOME is not set: set it to your home folder and run install.sh again"
[ -d "$HOME" ] || fail "the home folder $HOME does not exist: set HOME to your home folder and run install.sh again"

data_home=${XDG_DATA_HOME:-}
case $data_home in
    /*) ;;
    *) data_home=$HOME/.local/share ;;
esac
app=$HOME/.local/lib/ninefold
bin=$HOME/.local/bin
manifest=$app/installed.txt

# The archive must be whole before anything is put anywhere.
for f in ninefold libraylib.so libe_sqlite3.so uninstall.sh README.txt Content \
         share/applications/$id.desktop share/metainfo/$id.metainfo.xml share/icons/hicolor; do
    [ -e "$here/$f" ] || fail "$here/$f is missing: extract the archive again"
done

# Every folder it writes to must be writable (or be made in one that is), so that a read-only
# place stops the install before it has begun rather than half-way.
can_write() {
    d=$1
    while [ ! -e "$d" ] && [ ! -L "$d" ]; do
        d=$(dirname -- "$d")
    done
    [ -d "$d" ] || fail "$d is not a folder: cannot install under it"
    [ -w "$d" ] || fail "cannot write to $d (the folder is read-only or not yours): nothing was installed"
}
for d in "$app" "$bin" "$data_home/applications" "$data_home/icons/hicolor" "$data_home/metainfo"; do
    can_write "$d"
done
if [ -e "$bin/ninefold" ] || [ -L "$bin/ninefold" ]; then
    if [ "$(readlink -- "$bin/ninefold" 2>/dev/null || true)" != "$app/ninefold" ]; then
        fail "$bin/ninefold already exists and is not Ninefold's: move it away and run install.sh again"
    fi
fi

# A second install replaces the first: what the first made goes, as uninstall.sh would take it.
if [ -f "$manifest" ]; then
    say "replacing the Ninefold installed in $app"
    sh "$here/uninstall.sh" --quiet
fi

list=$(mktemp "${TMPDIR:-/tmp}/ninefold-install.XXXXXX")
trap 'rm -f "$list"' EXIT

# Makes a folder and its missing parents, listing each one it made.
make_dir() {
    target=$1
    missing=''
    d=$target
    while [ ! -d "$d" ]; do
        missing="$d
$missing"
        d=$(dirname -- "$d")
    done
    printf '%s' "$missing" | while IFS= read -r m; do
        [ -n "$m" ] || continue
        mkdir -- "$m"
        echo "D $m" >>"$list"
    done
}

# Copies one file with the given mode (the archive's own bits do not matter: an archive unpacked
# without them still installs a program that runs).
put() {
    make_dir "$(dirname -- "$2")"
    cp -- "$1" "$2"
    chmod "$3" "$2"
    echo "F $2" >>"$list"
}

put "$here/ninefold" "$app/ninefold" 755
put "$here/libraylib.so" "$app/libraylib.so" 644
put "$here/libe_sqlite3.so" "$app/libe_sqlite3.so" 644
put "$here/uninstall.sh" "$app/uninstall.sh" 755
put "$here/README.txt" "$app/README.txt" 644
(cd "$here" && find Content -type f) | while IFS= read -r f; do
    put "$here/$f" "$app/$f" 644
done
(cd "$here/share/icons/hicolor" && find . -type f) | while IFS= read -r f; do
    f=${f#./}
    put "$here/share/icons/hicolor/$f" "$data_home/icons/hicolor/$f" 644
done
put "$here/share/metainfo/$id.metainfo.xml" "$data_home/metainfo/$id.metainfo.xml" 644

# The menu entry starts the installed program by its full path: ~/.local/bin is not always on PATH.
# Quoted as the desktop entry format asks: \ becomes four, ", ` and $ take a backslash (itself
# doubled by the format's string escapes), and % is doubled.
quoted=$(printf '%s' "$app/ninefold" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
make_dir "$data_home/applications"
while IFS= read -r line; do
    case $line in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/share/applications/$id.desktop" >"$data_home/applications/$id.desktop"
chmod 644 "$data_home/applications/$id.desktop"
echo "F $data_home/applications/$id.desktop" >>"$list"

make_dir "$bin"
ln -s -- "$app/ninefold" "$bin/ninefold"
echo "F $bin/ninefold" >>"$list"

cp -- "$list" "$manifest"
echo "F $manifest" >>"$manifest"

# The installed program must run from where it is (a folder mounted without execute rights would
# stop it): if not, the install is taken away again.
if ! version=$("$app/ninefold" --version 2>/dev/null); then
    sh "$app/uninstall.sh" --quiet || true
    fail "the installed program $app/ninefold cannot be run (is $HOME/.local on a file system mounted noexec?): nothing was installed"
fi

say "$version installed: the program is in $app, the menu entry in $data_home/applications"
case ":${PATH:-}:" in
    *":$bin:"*) say "start it from your desktop's menu, or type: ninefold" ;;
    *) say "start it from your desktop's menu, or type: $bin/ninefold" ;;
esac
say "to remove it: sh $app/uninstall.sh (your progress is kept)"
